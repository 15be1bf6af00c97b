namespace Greywall.Platform.Storage;

/// <summary>A preferences store that lives as long as the object: nothing reaches the disk.</summary>
public sealed class MemoryPreferences : PreferencesTable
{
}
