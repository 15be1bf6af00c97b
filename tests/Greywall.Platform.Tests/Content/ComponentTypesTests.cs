/*
 * Checks ComponentTypes.Find, which turns a short type name into a component type and throws a
 * FormatException when the name fits no usable type or more than one. The nested types declared
 * here are the awkward cases it is tried on: a shared name and an abstract component.
 */
using Greywall.Platform.Content;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Content;

public class ComponentTypesTests
{
    /// <summary>
    /// Both wings hold a Cellmate, so the short names clash and FullName, which includes the outer
    /// class, tells them apart.
    /// </summary>
    public static class FirstWing
    {
        public sealed class Cellmate : Component;
    }

    public static class SecondWing
    {
        public sealed class Cellmate : Component;
    }

    public abstract class Warden : Component;

    [Theory]
    [InlineData("BoxVolume", typeof(BoxVolume))]
    [InlineData("ComponentTypesTests", null)] // a class, but not a component
    [InlineData("Warden", null)] // a component that cannot be made
    [InlineData("NoSuchThing", null)]
    public void A_component_is_found_by_its_short_name_in_any_loaded_assembly(string name, Type? expected)
    {
        if (expected is not null)
        {
            Assert.Same(expected, ComponentTypes.Find(name));
            return;
        }
        var e = Assert.Throws<FormatException>(() => ComponentTypes.Find(name));
        Assert.Equal($"no component is called {name}", e.Message);
    }

    [Fact]
    public void A_name_two_components_share_is_refused_naming_both_every_time()
    {
        // The second round makes sure that an earlier failed lookup does not let a later one
        // settle on either type.
        for (int i = 0; i < 2; i++)
        {
            var e = Assert.Throws<FormatException>(() => ComponentTypes.Find("Cellmate"));
            Assert.Contains(typeof(FirstWing.Cellmate).FullName!, e.Message);
            Assert.Contains(typeof(SecondWing.Cellmate).FullName!, e.Message);
        }
    }
}
