/*
 * Tests the lightmap list that belongs to an engine's graphics. A list is installed whole by
 * assigning Entries, and Get and LightOf then look it up by index. The array is copied both when
 * read and when assigned, so an edit to an array takes effect once it is assigned again. Most
 * tests start from the two entries that InstallLitPrison installs.
 */
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Platform.Tests.Rendering;

public class LightmapTests
{
    private static readonly Color Warm = new(0.9f, 0.8f, 0.6f);
    private readonly HeadlessHost host = HeadlessHost.InMemory();

    private Lightmaps Lightmaps => host.Engine.Graphics.Lightmaps;

    /// <summary>
    /// Returns the very array that was assigned, so a test can change it afterwards and see whether
    /// the installed list follows.
    /// </summary>
    private LightmapEntry[] InstallLitPrison()
    {
        var entries = new[]
        {
            new LightmapEntry(Texture.Solid("Hall", Warm), Texture.Named("HallDir"), Texture.Named("HallMask")),
            new LightmapEntry(Texture.Solid("Cells", Color.White), Texture.Named("CellsDir"), null),
        };
        Lightmaps.Entries = entries;
        return entries;
    }

    [Fact]
    public void Swapping_in_black_colour_maps_darkens_and_putting_the_stored_list_back_restores_exactly_it()
    {
        InstallLitPrison();
        var stored = Lightmaps.Entries; // what the lights-off switch keeps before its first frame
        var black = Texture.Solid("Black", Color.Black);

        // The dark list needs its own array and entries, because the stored ones must stay
        // unchanged to be put back. The colour map is swapped, while the direction map and shadow
        // mask are carried over.
        var dark = new LightmapEntry[stored.Length];
        for (int i = 0; i < stored.Length; i++)
            dark[i] = new LightmapEntry { ColorMap = black, DirectionMap = stored[i].DirectionMap, ShadowMask = stored[i].ShadowMask };
        Lightmaps.Entries = dark;

        Assert.Equal(Color.Black, Lightmaps.LightOf(0));
        Assert.Equal(Color.Black, Lightmaps.LightOf(1));
        Assert.Same(stored[0].DirectionMap, Lightmaps.Get(0)!.DirectionMap);

        Lightmaps.Entries = stored;

        Assert.Equal(stored, Lightmaps.Entries); // the same entries, in the same order
        Assert.Equal(Warm, Lightmaps.LightOf(0));
    }

    [Fact]
    public void The_list_read_is_a_copy_so_changing_it_changes_nothing_until_it_is_installed()
    {
        var entries = InstallLitPrison();
        var read = Lightmaps.Entries;
        // Slot 0 is changed in the array that was read and slot 1 in the array that was assigned,
        // so a missing copy on either side shows up in its own assertion.
        read[0] = LightmapEntry.OfColor(Color.Black);
        entries[1] = LightmapEntry.OfColor(Color.Black);

        Assert.Equal(Warm, Lightmaps.LightOf(0));
        Assert.Equal(Color.White, Lightmaps.LightOf(1));

        int version = Lightmaps.Version;
        Lightmaps.Entries = read;
        Assert.Equal(Color.Black, Lightmaps.LightOf(0));
        // Installing a list raises Version, which tells a reader that its earlier view of the list
        // is out of date.
        Assert.True(Lightmaps.Version > version);
    }

    /// <summary>
    /// With two entries the valid indices are 0 and 1, so -1 and 2 lie just outside at either end.
    /// They yield null and do not throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_renderer_pointing_past_the_list_is_not_lightmapped(int index)
    {
        InstallLitPrison();

        Assert.Null(Lightmaps.LightOf(index));
        Assert.Null(Lightmaps.Get(index));
    }

    [Fact]
    public void An_entry_without_a_colour_map_gives_no_light_and_an_image_counts_as_its_colour()
    {
        Lightmaps.Entries = new[] { new LightmapEntry(), new LightmapEntry(Texture.Named("baked-hall")) };

        // An entry without a colour map is black, which differs from the null given for an index
        // outside the list.
        Assert.Equal(Color.Black, Lightmaps.LightOf(0));
        Assert.Equal(Color.White, Lightmaps.LightOf(1));
        // The optional function supplies the colour for an image, which counts as white without
        // it.
        Assert.Equal(Warm, Lightmaps.LightOf(1, _ => Warm));
    }

    [Fact]
    public void A_list_with_a_missing_entry_is_refused_and_the_installed_one_stays()
    {
        InstallLitPrison();

        var e = Assert.Throws<ArgumentException>(() => Lightmaps.Entries = new LightmapEntry[] { null! });
        Assert.Contains("LightmapEntry", e.Message);
        // The count is still 2 and not 1, so the new list is checked before it replaces the old
        // one.
        Assert.Equal(2, Lightmaps.Count);
    }

    [Fact]
    public void Each_engine_has_its_own_lightmap_list()
    {
        InstallLitPrison();
        using var other = HeadlessHost.InMemory();

        Assert.Equal(0, other.Engine.Graphics.Lightmaps.Count);
        Assert.Equal(2, Lightmaps.Count);
    }
}
