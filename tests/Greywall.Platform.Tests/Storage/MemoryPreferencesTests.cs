/*
 * Runs the shared store contract against the in-memory store, where Reopen returns the same
 * instance.
 */
using Greywall.Platform.Storage;

namespace Greywall.Platform.Tests.Storage;

public sealed class MemoryPreferencesTests : PreferencesContract
{
    private readonly MemoryPreferences store = new();

    protected override IPreferences Store => store;

    protected override IPreferences Reopen() => store;
}
