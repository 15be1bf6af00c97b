/*
 * Checks the text format from which templates, floor plans and scenes are built. A test writes
 * bundle text to a temporary folder, loads it through the host's content system, and then either
 * instantiates a template or loads a scene and inspects the objects, or expects null and an error
 * naming file, line and field. Some mistakes are refused on loading, others only when an instance
 * is made, and then nothing may stay in the scene. The component types declared first are the ones
 * the bundle texts name, so renaming a type or field here means changing those texts too.
 */
using System.Numerics;
using Greywall.Platform.Content;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Content;

/// <summary>
/// Left is the default value, so the bundle sets Right to show that the name was really read.
/// </summary>
public enum Hinge
{
    Left,
    Right,
}

/// <summary>A door-like component to author from a bundle.</summary>
public sealed class BundleDoor : Component
{
    public float Width = 1f;
    public bool Locked;
    public string Label = "";
    public Hinge Hinge;
    public Vector3 OpenOffset;
    public Vector3 SeenInAwake;

    /// <summary>
    /// Keeps what OpenOffset held on waking. Were fields filled in afterwards, this would stay at
    /// zero while OpenOffset itself looked right.
    /// </summary>
    protected override void Awake() => SeenInAwake = OpenOffset;
}

/// <summary>A holder of references, like the prison's list of doors.</summary>
public sealed class BundleDoorList : Component
{
    public BundleDoor? Main;
    public BundleDoor[] Cells = Array.Empty<BundleDoor>();
    public SceneObject? Yard;
    public List<int> Numbers = new();
    public bool AllSetInAwake;

    /// <summary>
    /// Records whether the references were resolved before waking; checking the fields later could
    /// not tell. The count of 2 matches the Cells list in the Good bundle.
    /// </summary>
    protected override void Awake() => AllSetInAwake = Main is not null && Cells.Length == 2 && Yard is not null;
}

/// <summary>
/// Carries no data: it marks wall objects so that a test can collect and count them.
/// </summary>
public sealed class BundleWall : Component
{
}

/// <summary>A lock that cannot do without its door and spares, and whose delay keeps to seconds.</summary>
public sealed class BundleLock : Component
{
    /// <summary>
    /// A required field is refused when left out or set to "none", and a required list also when
    /// empty.
    /// </summary>
    [BundleRequired] public BundleDoor? Door;
    [BundleRequired] public BundleDoor[] Spares = Array.Empty<BundleDoor>();
    /// <summary>
    /// The default of 1 lies within the range, so a bundle may leave Delay out; a written 0 is
    /// refused.
    /// </summary>
    [BundleRange(0.1, 60)] public float Delay = 1f;
}

/// <summary>A component whose set-up refuses what it was given: no label, no waking.</summary>
public sealed class BundleFussy : Component
{
    public string Label = "";

    protected override void Awake()
    {
        // The message is repeated in the expected error of a test below, so change both together.
        if (Label.Length == 0)
            throw new InvalidOperationException("a fussy component needs its label");
    }
}

public class ContentBundleTests : IDisposable
{
    private const string Good = """
        greywall-bundle 1
        // The test prison.
        template Wall
          scale 1 3 1
          component BundleWall

        template Prison
          position 10 0 5
          component BundleDoorList
            Main = @Block/PlayerCell
            Cells = [@Block/PlayerCell, @Block/Cell2]
            Yard = @Yard
            Numbers = [1, 2, 3]
          child Block
            child PlayerCell
              position 2 0 0
              tag Door
              component BundleDoor
                Width = 1.25
                Locked = true
                Label = "Cell 1"
                Hinge = Right
                OpenOffset = (0, 0, 1.5)
            child Cell2
              active false
              component BundleDoor
          child Yard
          plan
            cell 2
            origin 0 0 0
            legend
              '#' = Wall
            rows
              |####|
              |#..#|
              |####|

        scene Bundled/Courtyard
          object Gate
            component BundleDoor
          instance Prison as Jail

        scene Bundled/Second
          object Other
        """;

    /// <summary>
    /// The random name keeps test cases and parallel runs out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "greywall-bundles-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = HeadlessHost.InMemory();

    public ContentBundleTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Works because the in-memory host logs to a MemoryLog. The host is new for each case, so the
    /// counts of error lines start at zero.
    /// </summary>
    private MemoryLog Log => (MemoryLog)host.Services.Log;

    [Fact]
    public void A_template_instance_has_its_pose_tags_fields_and_references_set_before_it_wakes()
    {
        var bundle = host.Engine.Content.LoadFromFile(Write("prison.bundle", Good))!;
        var prison = bundle.Instantiate(bundle.LoadTemplate("Prison")!)!;

        Assert.Null(prison.Parent);
        // The root takes the position written in the template, as Instantiate is given no pose.
        Assert.Equal(new Vector3(10, 0, 5), prison.Transform.Position);
        var list = prison.GetComponent<BundleDoorList>()!;
        Assert.True(list.AllSetInAwake);
        Assert.Equal(new[] { 1, 2, 3 }, list.Numbers);
        var cell = list.Main!;
        Assert.Equal(("PlayerCell", "Door", 1.25f, true, "Cell 1", Hinge.Right), (cell.Name, cell.Tag, cell.Width, cell.Locked, cell.Label, cell.Hinge));
        Assert.Equal(new Vector3(0, 0, 1.5f), cell.SeenInAwake);
        // World position adds up through the parents: 10 + 2 = 12 across, and 5 from the prison
        // alone, as Block has no offset.
        Assert.Equal(new Vector3(12, 0, 5), cell.Transform.Position);
        // Cell2 is inactive, yet the reference to it was resolved.
        Assert.False(list.Cells[1].Object.ActiveSelf);
    }

    [Fact]
    public void A_floor_plan_becomes_few_stretched_instances_of_its_legend_templates()
    {
        var bundle = host.Engine.Content.LoadFromFile(Write("prison.bundle", Good))!;
        var prison = bundle.Instantiate(bundle.LoadTemplate("Prison")!)!;

        // The plan has ten '#' cells, covered once each by boxes of 4, 2, 2 and 2 cells. The order
        // matters, since the checks below pick walls by index.
        var walls = prison.GetComponentsInChildren<BundleWall>();
        Assert.Equal(4, walls.Count); // the top row, two sides running down to the bottom, the rest of the bottom row
        var top = walls[0].Transform;
        Assert.Equal(new Vector3(8, 3, 2), top.LocalScale);              // 4 cells of 2 units, template height 3
        // Local to the prison, so its own position of (10, 0, 5) does not count: half of 8 across
        // and half of 2 deep.
        Assert.Equal(new Vector3(4, 0, 1), top.LocalPosition);           // centre of the first row
        // The left side is one cell wide and two deep, taking the corner of the bottom row. That
        // leaves the two middle cells for the last wall, 4 across.
        Assert.Equal(new Vector3(2, 3, 4), walls[1].Transform.LocalScale);
        Assert.Equal(new Vector3(4, 3, 2), walls[3].Transform.LocalScale);
    }

    [Fact]
    public void A_bundle_scene_loads_by_path_and_unloading_keeps_what_was_made()
    {
        var bundle = host.Engine.Content.LoadFromFile(Write("prison.bundle", Good))!;
        Assert.Equal(new[] { "Bundled/Courtyard", "Bundled/Second" }, bundle.GetAllScenePaths());

        // The scene is loaded before the bundle goes, so that the checks can tell what outlives
        // Unload (objects and the references between them) from what ends with it (templates and
        // scene paths).
        host.Engine.Scenes.Load(bundle.GetAllScenePaths()[0]);
        bundle.Unload();

        Assert.NotNull(host.Engine.FindByName("Gate"));
        // The instance is named Jail by "as Jail", and its references still resolve although the
        // root no longer bears the template's name.
        Assert.NotNull(host.Engine.FindByName("Jail")!.GetComponent<BundleDoorList>()!.Main);
        Assert.Null(bundle.LoadTemplate("Prison"));
        Assert.False(host.Engine.Scenes.IsKnown("Bundled/Courtyard"));
    }

    [Theory]
    [InlineData("greywall-bundel 1\n", 1, "header")]
    [InlineData("greywall-bundle 9\n", 1, "version")]
    [InlineData("greywall-bundle 1\ntemplate A\n\tposition 0 0 0\n", 3, "indentation")]
    [InlineData("greywall-bundle 1\nthing A\n", 2, "thing")]
    [InlineData("greywall-bundle 1\ntemplate A\n  position 1 2\n", 3, "position")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component NoSuchThing\n", 3, "component")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    Wdith = 2\n", 4, "Wdith")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    Width = wide\n", 4, "Width")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    Hinge = Up\n", 4, "Hinge")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    Label = \"open\n", 4, "Label")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    Width = @Other\n", 4, "Width")]
    [InlineData("greywall-bundle 1\ntemplate A\n  Width = 2\n", 3, "Width")]
    [InlineData("greywall-bundle 1\ntemplate A\n  instance Missing\n", 3, "instance")]
    [InlineData("greywall-bundle 1\ntemplate A\n  plan\n    legend\n      '#' = Nope\n    rows\n      |#|\n", 3, "legend")]
    [InlineData("greywall-bundle 1\ntemplate A\n  plan\n    rows\n      |##\n", 5, "rows")]
    [InlineData("greywall-bundle 1\ntemplate A\n  instance A\n", 3, "instance")]
    public void A_malformed_bundle_is_refused_with_its_file_line_and_field(string text, int line, string field)
    {
        Assert.Null(host.Engine.Content.LoadFromFile(Write("broken.bundle", text)));
        // Single also proves that one mistake gives exactly one error line, not a trail of them.
        var error = Log.Lines.Single(l => l.Level == LogLevel.Error).Message;
        Assert.Contains($"broken.bundle:{line}: {field}:", error);
    }

    private const string WallTemplate = "greywall-bundle 1\ntemplate Wall\n  component BundleWall\n";

    /// <summary>Damage that would have been read without a word: a line lost, a required field left out, numbers no prison has.</summary>
    [Theory]
    // The "legend" line lost: its entries would sit under "origin" and the plan build nothing.
    [InlineData(WallTemplate + "template A\n  plan\n    origin 0 0 0\n      '#' = Wall\n    rows\n      |#|\n", 7, "'#'")]
    [InlineData(WallTemplate + "template A\n  plan\n    rows\n      |#|\n", 5, "plan")]
    [InlineData(WallTemplate + "template A\n  plan\n    legend\n      '#' = Wall\n    rows\n      |..|\n", 5, "plan")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    Width = 2\n      Locked = true\n", 5, "Locked")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    Width = 2\n    Width = 3\n", 5, "Width")]
    // Required fields: left out, "none", an empty list.
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleLock\n    Spares = [@X]\n", 3, "Door")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleLock\n    Door = none\n    Spares = [@X]\n", 4, "Door")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleLock\n    Door = @X\n    Spares = []\n", 5, "Spares")]
    // Numbers: beyond a float, not a number, beyond any prison, outside the field's own range.
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    Width = 1e308\n", 4, "Width")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    Width = NaN\n", 4, "Width")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    Width = 1e30\n", 4, "Width")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleDoor\n    OpenOffset = (0, 1e30, 0)\n", 4, "OpenOffset")]
    [InlineData("greywall-bundle 1\ntemplate A\n  component BundleLock\n    Door = @X\n    Spares = [@X]\n    Delay = 0\n", 6, "Delay")]
    [InlineData("greywall-bundle 1\ntemplate A\n  scale 1e30 1 1\n", 3, "scale")]
    [InlineData("greywall-bundle 1\ntemplate A\n  scale 0 1 1\n", 3, "scale")]
    [InlineData("greywall-bundle 1\ntemplate A\n  position NaN 0 0\n", 3, "position")]
    [InlineData("greywall-bundle 1\ntemplate A\n  position 0 0 20000\n", 3, "position")]
    [InlineData("greywall-bundle 1\ntemplate A\n  rotation 0 1e9 0\n", 3, "rotation")]
    [InlineData(WallTemplate + "template A\n  plan\n    cell 1e30\n    legend\n      '#' = Wall\n    rows\n      |#|\n", 6, "cell")]
    [InlineData(WallTemplate + "template A\n  plan\n    cell 0\n    legend\n      '#' = Wall\n    rows\n      |#|\n", 6, "cell")]
    [InlineData(WallTemplate + "template A\n  plan\n    origin 1e30 0 0\n    legend\n      '#' = Wall\n    rows\n      |#|\n", 6, "origin")]
    [InlineData(WallTemplate + "template A\n  plan\n    cell 100\n    origin 9950 0 0\n    legend\n      '#' = Wall\n    rows\n      |##|\n", 5, "plan")]
    public void Damage_that_would_build_nothing_or_break_the_set_up_is_refused_with_its_file_line_and_field(string text, int line, string field)
    {
        Assert.Null(host.Engine.Content.LoadFromFile(Write("broken.bundle", text)));
        var error = Log.Lines.Single(l => l.Level == LogLevel.Error).Message;
        Assert.Contains($"broken.bundle:{line}: {field}:", error);
        // LastError must hold the same text as the log, so a caller can show the reason without
        // reading the log.
        Assert.Equal(error, host.Engine.Content.LastError);
    }

    [Theory]
    [InlineData("  component BundleFussy\n", "fussy.bundle:2: template A: it cannot be set up: Awake of BundleFussy on \"A\" failed: a fussy component needs its label")]
    [InlineData("  child Box\n    component BoxVolume\n      Size = (0, 1, 1)\n", "fussy.bundle:5: Size: BoxVolume on \"Box\": a box is more than 0 across")]
    public void A_template_whose_components_refuse_what_they_were_given_makes_nothing_and_says_where(string body, string expected)
    {
        // Loading succeeds here, because only the components themselves can refuse these values,
        // and they do not exist until Instantiate.
        var bundle = host.Engine.Content.LoadFromFile(Write("fussy.bundle", "greywall-bundle 1\ntemplate A\n" + body))!;
        Assert.Null(bundle.Instantiate(bundle.LoadTemplate("A")!));
        Assert.True(bundle.LastError!.StartsWith("Content bundle is malformed: " + expected, StringComparison.Ordinal), bundle.LastError);
        Assert.True(Log.Contains(expected));
        // The object had been started when its component refused, so an empty scene shows that it
        // was removed again.
        Assert.Empty(host.Engine.RootObjects);
    }

    [Fact]
    public void A_reference_to_a_missing_object_is_reported_when_the_instance_is_made_and_nothing_is_left_behind()
    {
        var text = "greywall-bundle 1\ntemplate A\n  component BundleDoorList\n    Yard = @Nowhere\n  child Inside\n";
        var bundle = host.Engine.Content.LoadFromFile(Write("refs.bundle", text))!;
        // The bundle itself loaded, so an unknown reference is found only when the names are
        // looked up in a new instance.
        Assert.Null(bundle.Instantiate(bundle.LoadTemplate("A")!));
        Assert.True(Log.Contains("refs.bundle:4: Yard: @Nowhere names no object"));
        Assert.Empty(host.Engine.RootObjects);
    }

    [Fact]
    public void A_missing_file_a_folder_and_a_missing_template_load_nothing_and_say_so()
    {
        Assert.Null(host.Engine.Content.LoadFromFile(Path.Combine(folder, "nope.bundle")));
        // A path that exists but is a folder must also give null and a log line, not an exception.
        Assert.Null(host.Engine.Content.LoadFromFile(folder));
        var bundle = host.Engine.Content.LoadFromFile(Write("prison.bundle", Good))!;
        Assert.Null(bundle.LoadTemplate("Hospital"));
        // One error each for the missing file, the folder and the missing template; the good load
        // between them adds none.
        Assert.Equal(3, Log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
