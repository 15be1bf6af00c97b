/*
 * Opens real windows through WindowHost, builds a small yard in the engine, and judges the result
 * by reading colours out of captured frames. A typical test opens a host, constructs YardScene,
 * runs a few frames, captures a picture, then changes one thing (a lightmap, a lamp, a renderer
 * switch) and captures again to compare. World positions are turned into pixels by the scene's own
 * camera, and interface positions come from the layouts, so few pixel numbers are fixed. Order
 * matters: the window is opened before the scene is built, and lamps are placed before
 * PrepareScene.
 */
using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Content;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.Services;
using Greywall.Platform.UI;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Platform.Raylib.Tests;

/// <summary>
/// Joining the collection makes xUnit construct VirtualDisplay before the tests here run, so
/// DISPLAY is set by the time a window opens, and it keeps two windows from being open at once in
/// this process.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowHostTests
{
    /// <summary>
    /// The channels are spaced so that IsOrange still recognises the colour when light dims it
    /// evenly: 1 is above 0.5 x 1.5 = 0.75, and 0.5 is above 0.1 x 1.5 = 0.15.
    /// </summary>
    private static readonly Color Orange = new(1f, 0.5f, 0.1f);
    /// <summary>
    /// Blue is about four times red (0.5 against 0.12), which leaves room for tinted light before
    /// the capsule check, blue above 1.5 times red, would fail.
    /// </summary>
    private static readonly Color Navy = new(0.12f, 0.18f, 0.5f);
    /// <summary>
    /// As fractions this is about 0.88 red and 0.19 green, on the right side of the 0.7 and 0.3
    /// limits that the fill test applies.
    /// </summary>
    private static readonly UiColor Red = UiColor.FromHex("#E03030");

    /// <summary>The test scene: a yard lit by its lightmap and the moon, a box, a capsule and a little interface.</summary>
    private sealed class YardScene
    {
        /// <summary>
        /// Builds the whole scene as a side effect on the engine given. Tests that sample by
        /// position depend on the numbers below, so moving an object or the camera can put a sample
        /// on something else.
        /// </summary>
        public YardScene(Engine engine)
        {
            var graphics = engine.Graphics;
            graphics.AmbientLight = new Color(0.1f, 0.1f, 0.12f);
            // One entry, so 0 is the index that the ground, the box and the prisoner use. The
            // first test replaces this entry to show that the box really takes its light from it.
            graphics.Lightmaps.Entries = new[] { LightmapEntry.OfColor(new Color(0.85f, 0.85f, 0.8f), "yard") };

            var eye = engine.CreateObject("Camera");
            // The camera stands at negative z and looks towards the origin, so a smaller z is
            // nearer to it. The tests use this when they subtract from z to reach the front of the
            // box or of the prisoner.
            eye.Transform.Position = new Vector3(0f, 2.2f, -6f);
            eye.Transform.LookAt(new Vector3(0f, 0.8f, 0f));
            Camera = eye.AddComponent<Camera>();
            Camera.FieldOfView = 50f;
            Camera.ClearColor = new Color(0.05f, 0.07f, 0.12f);

            var moon = engine.CreateObject("Moon");
            // A directional light needs a direction and no place, so just the aim is set: downward
            // and away from the camera.
            moon.Transform.LookAt(new Vector3(0.3f, -1f, 0.6f));
            var light = moon.AddComponent<Light>();
            light.Type = LightType.Directional;
            light.Intensity = 0.35f;

            Add(engine, "Ground", Mesh.Plane, new Vector3(0f, 0f, 2f), new Vector3(30f, 1f, 30f), new Color(0.35f, 0.36f, 0.38f), lightmapped: true);
            // Side 1.2 at height 0.6 rests the box on the ground and puts its front face at z =
            // -0.6, the point the first test samples.
            Box = Add(engine, "Box", Mesh.Box, new Vector3(-1.6f, 0.6f, 0f), new Vector3(1.2f), Orange, lightmapped: true);
            // Without a lightmap index of its own the capsule shows how an object outside the
            // baked set is lit.
            Capsule = Add(engine, "Guard", Mesh.Capsule, new Vector3(1.6f, 1f, 0f), Vector3.One, Navy, lightmapped: false);

            var prisoner = engine.CreateObject("Prisoner");
            prisoner.Transform.Position = new Vector3(0f, 0f, 1.5f);
            prisoner.Transform.EulerAngles = new Vector3(0f, 180f, 0f); // facing the camera
            prisoner.AddComponent<Animator>();
            prisoner.AddComponent<CharacterPose>();
            Prisoner = prisoner.AddComponent<CharacterLook>();
            Prisoner.Outfit = new Color(0.1f, 0.8f, 0.2f); // green here, to tell it from the box
            Prisoner.LightmapIndex = 0;

            var canvas = UiFactory.CreateCanvas(engine, "Canvas");
            Title = UiFactory.CreateText(canvas.Object, "Title", "GREYWALL", 56f, UiColor.White, bold: true);
            Title.Layout.Center(new Vector2(600f, 90f), new Vector2(0f, -280f));
            Fill = UiFactory.CreateImage(canvas.Object, "Fill", Red);
            Fill.Type = ImageType.Filled;
            Fill.FillMethod = FillMethod.Horizontal;
            // Half full, so one bar gives both a filled and an empty place to sample.
            Fill.FillAmount = 0.5f;
            Fill.Layout.Center(new Vector2(320f, 40f), new Vector2(-420f, 280f));
            Button = UiFactory.CreateButton(canvas.Object, "Play", UiStyle.Accent, "Play", 30f, UiStyle.AccentInk);
            Button.Layout.Center(new Vector2(260f, 70f), new Vector2(420f, 280f));
        }

        /// <summary>
        /// Kept so that tests can ask the parts where they stand and switch them.
        /// </summary>
        public Camera Camera { get; }
        public MeshRenderer Box { get; }
        public MeshRenderer Capsule { get; }
        public CharacterLook Prisoner { get; }
        public Text Title { get; }
        public Image Fill { get; }
        public Button Button { get; }

        private static MeshRenderer Add(Engine engine, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, bool lightmapped)
        {
            var o = engine.CreateObject(name);
            o.Transform.Position = position;
            o.Transform.LocalScale = scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Color = color;
            // The three settings go together: an object marked static is given its room and the
            // single lightmap entry, while others keep the renderer's defaults.
            if (lightmapped)
            {
                r.Static = true;
                r.Room = "Yard";
                r.LightmapIndex = 0;
            }
            return r;
        }

        /// <summary>A spot light hanging at <paramref name="at"/>, pointing straight down, 30 degrees wide.</summary>
        public Light AddSpot(Vector3 at, float range)
        {
            // The engine is reached through the camera, so the scene need not keep a reference to
            // it.
            var spot = Camera.Object.Engine.CreateObject("Spot").AddComponent<Light>();
            spot.Transform.Position = at;
            spot.Type = LightType.Spot;
            spot.SpotAngle = 30f;
            spot.Range = range;
            spot.Intensity = 2f;
            // Aims at the ground straight below, so (0, 4, 3) looks at (0, 0, 3). The position
            // must be set first, and it must be above the ground: at height 0 the target would be
            // the light's own position and give no direction.
            spot.TurnToFace(at with { Y = 0f });
            return spot;
        }

        public Vector2 OnScreen(Vector3 world, ScreenImage image)
        {
            // The image's own size is passed, so the result is a pixel of that image. The point
            // must have a projection in this camera; without one, Value throws and the test ends
            // there.
            var p = Camera.WorldToScreenPoint(world, image.Width, image.Height)!.Value;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// Builds the host but opens no window; the test calls Open itself. Options passed in replace
    /// the default ones whole, TargetFps included.
    /// </summary>
    private static WindowHost OpenHost(WindowOptions? options = null) =>
        new(PlatformServices.InMemory(), options: options ?? new WindowOptions { TargetFps = 0 });

    /// <summary>
    /// Compares ratios, so that brightness matters little, with a floor that rejects near-black. An
    /// even grey of 0.6 fails, as 0.6 is not above 0.6 x 1.5 = 0.9.
    /// </summary>
    private static bool IsOrange(Color c) => c.R > 0.45f && c.R > c.G * 1.5f && c.G > c.B * 1.5f;

    /// <summary>
    /// Takes one lit picture and samples each kind of thing in it, then swaps the lightmap for a
    /// black one and back, comparing the same box pixel in three pictures.
    /// </summary>
    [WindowFact]
    public void The_window_draws_a_lit_box_a_capsule_and_the_interface_where_they_stand_and_black_lightmaps_darken_the_box()
    {
        using var host = OpenHost();
        // The cast holds because OpenHost uses the in-memory services; with another log it would
        // throw here.
        var log = (MemoryLog)host.Services.Log;
        host.Open();
        var scene = new YardScene(host.Engine);
        // The components and the canvas get a few updates before the picture is judged.
        host.RunFrames(3);

        var lit = host.CaptureFrame();
        SaveForLooking(host, "window-lit.png");

        // Checked first because the sky sample below uses a fixed pixel that suits this size.
        Assert.Equal((1280, 720), (lit.Width, lit.Height));
        // Half the box's side towards the camera: the sample is the middle of the front face, not
        // the centre hidden inside.
        var box = scene.OnScreen(scene.Box.Transform.Position + new Vector3(0f, 0f, -0.6f), lit);
        var boxColor = lit.MeanAround((int)box.X, (int)box.Y, 6);
        Assert.True(IsOrange(boxColor), $"the box's front shows {boxColor}");

        var capsule = scene.OnScreen(scene.Capsule.Transform.Position, lit);
        var capsuleColor = lit.MeanAround((int)capsule.X, (int)capsule.Y, 4);
        // Navy is dark, so the ratio does the work and 0.08 just rules out black. Scaled by 0.3,
        // navy is about 0.036 red and 0.15 blue, which passes.
        Assert.True(capsuleColor.B > capsuleColor.R * 1.5f && capsuleColor.B > 0.08f, $"the capsule shows {capsuleColor}");

        var chest = scene.OnScreen(scene.Prisoner.Transform.Position + new Vector3(0f, 1.25f, 0f), lit);
        var chestColor = lit.MeanAround((int)chest.X, (int)chest.Y, 3);
        Assert.True(chestColor.G > 0.4f && chestColor.G > chestColor.R * 2f, $"the prisoner's chest shows {chestColor}");

        var sky = lit.MeanAround(640, 40, 3);
        // The camera's clear colour has no channel above 0.12, so its brightness stays under this
        // limit, while lit ground or a letter would exceed it.
        Assert.True(sky.Brightness < 0.15f, $"the sky above the title shows {sky}");

        var title = scene.Title.Layout.ScreenRect;
        // The brightest pixel is taken, not the mean, because the letters cover only part of the
        // title's rectangle.
        Assert.True(BrightestIn(lit, title) > 0.9f, "the title's white letters are drawn");

        var fill = scene.Fill.Layout.ScreenRect;
        // A quarter and three quarters along are the middles of the two halves, far from the edge
        // at 0.5 where the fill stops.
        var filled = lit.MeanAround((int)(fill.X + fill.Width * 0.25f), (int)fill.Center.Y, 3);
        var empty = lit.MeanAround((int)(fill.X + fill.Width * 0.75f), (int)fill.Center.Y, 3);
        Assert.True(filled.R > 0.7f && filled.G < 0.3f, $"the filled half shows {filled}");
        // The empty half is only required not to be red, since what shows there is not fixed by
        // the test.
        Assert.False(empty.R > 0.7f && empty.G < 0.3f, $"the empty half shows {empty}");

        var button = scene.Button.Layout.ScreenRect;
        // Twelve pixels in from the left edge is on the button's face but clear of its label.
        var face = lit.MeanAround((int)(button.X + 12f), (int)button.Center.Y, 2);
        Assert.True(face.R > 0.8f && face.G > 0.45f && face.B < 0.4f, $"the button's face shows {face}");

        // Lights out: the same entries with black colour maps, then the stored ones back.
        var stored = host.Engine.Graphics.Lightmaps.Entries;
        // Just the colour map changes; direction map and shadow mask are carried over, so a darker
        // box can have no other cause. The array is replaced, not edited, which leaves the stored
        // one intact to put back.
        host.Engine.Graphics.Lightmaps.Entries = new[] { new LightmapEntry(Texture.Solid("Black", Color.Black), stored[0].DirectionMap, stored[0].ShadowMask) };
        var dark = host.CaptureFrame();
        SaveForLooking(host, "window-dark.png");
        var darkBox = dark.MeanAround((int)box.X, (int)box.Y, 6);
        // Under half, not black, because the ambient light and the moon are still on.
        Assert.True(darkBox.Brightness < boxColor.Brightness * 0.5f, $"lit {boxColor}, dark {darkBox}");

        host.Engine.Graphics.Lightmaps.Entries = stored;
        var again = host.CaptureFrame().MeanAround((int)box.X, (int)box.Y, 6);
        // Equal to two decimals: 0.512 and 0.514 both round to 0.51 and pass. It shows that the
        // black map does not linger once the stored entries return.
        Assert.Equal(boxColor.Brightness, again.Brightness, 2);
        // Checked last, so an error logged while drawing any of the pictures fails the test.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Compares two ground points with the spot on and off. The closing loop then reads alpha, the
    /// fourth byte of a pixel: it starts at 3 and steps 4 x 97 = 388 bytes, so it looks at every
    /// 97th pixel across the picture.
    /// </summary>
    [WindowFact]
    public void A_spot_lights_its_pool_on_the_merged_ground_and_nothing_beside_it_and_the_opaque_view_stays_wholly_opaque()
    {
        using var host = OpenHost();
        host.Open();
        var scene = new YardScene(host.Engine);
        // From height 4 a cone 30 degrees wide reaches 4 x tan 15, about 1.07, to each side. The
        // sample at x = 0 is inside the pool and the one at x = 3 well outside.
        var spot = scene.AddSpot(new Vector3(0f, 4f, 3f), range: 10f);
        host.RunFrames(3);

        var on = host.CaptureFrame();
        SaveForLooking(host, "window-spot.png");
        var pool = scene.OnScreen(new Vector3(0f, 0f, 3f), on);
        var beside = scene.OnScreen(new Vector3(3f, 0f, 3f), on);
        var poolLit = on.MeanAround((int)pool.X, (int)pool.Y, 3);
        var besideLit = on.MeanAround((int)beside.X, (int)beside.Y, 3);

        // The camera and the rest stay as they were, so the same pixels can be read again and any
        // difference is the spot's.
        spot.Enabled = false;
        var off = host.CaptureFrame();
        var poolDark = off.MeanAround((int)pool.X, (int)pool.Y, 3);
        var besideDark = off.MeanAround((int)beside.X, (int)beside.Y, 3);

        Assert.True(poolLit.Brightness > poolDark.Brightness + 0.1f, $"the pool shows {poolLit} lit, {poolDark} unlit");
        Assert.Equal(besideDark.Brightness, besideLit.Brightness, 2);
        // Opaque things are drawn without blending: the picture must still be opaque everywhere it shows the view.
        for (int i = 3; i < on.Rgba.Length; i += 4 * 97)
            Assert.Equal(255, on.Rgba[i]);
    }

    /// <summary>
    /// Draws one frozen scene in both lighting modes and compares the bytes, then uses the same
    /// frozen scene to see what the baked lamp does to the prisoner.
    /// </summary>
    [WindowFact]
    public void Lighting_only_where_the_lights_fall_gives_the_picture_of_one_lit_draw_and_a_fixed_lamp_lights_the_prisoner_from_his_corners()
    {
        using var host = OpenHost();
        host.Open();
        var scene = new YardScene(host.Engine);
        scene.AddSpot(new Vector3(-1f, 4f, 2f), range: 8f);
        var lamp = host.Engine.CreateObject("Lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(1.6f, 1.6f, -1f);
        lamp.Color = new Color(0.4f, 0.6f, 1f);
        lamp.Range = 3f;
        lamp.Intensity = 1.5f;
        var fixedLamp = host.Engine.CreateObject("Fixed Lamp").AddComponent<Light>();
        fixedLamp.Transform.Position = new Vector3(0f, 2.2f, 0.2f);
        fixedLamp.Color = new Color(1f, 0.3f, 0.2f);
        fixedLamp.Range = 4f;
        fixedLamp.Intensity = 2f;
        // Set before PrepareScene below, so the lamp is already marked as baked when the scene is
        // prepared.
        fixedLamp.Baked = true;
        host.Engine.Graphics.PrepareScene();
        host.RunFrames(3);
        host.Engine.Time.TimeScale = 0f; // the prisoner stands still between the two pictures

        var split = host.CaptureFrame();
        // Read before SaveForLooking, which may run another frame and so replace LastView.
        int splitDraws = host.LastView.DrawCalls;
        SaveForLooking(host, "window-lit-where-it-falls.png");
        host.Renderer!.LightOnlyWhereItFalls = false;
        var whole = host.CaptureFrame();
        int wholeDraws = host.LastView.DrawCalls;

        // The ground lit in part by the spot and the blue lamp was drawn twice, the second time only where they fall.
        Assert.True(splitDraws > wholeDraws, $"{splitDraws} draws lit where the lights fall against {wholeDraws} in one");
        int differing = 0;
        for (int i = 0; i < split.Rgba.Length; i++)
        {
            // One step out of 255 is allowed, because light added in a second draw can round
            // differently from light summed in one. The bytes are subtracted as ints, so 3 - 5 is
            // -2 and does not wrap.
            if (Math.Abs(split.Rgba[i] - whole.Rgba[i]) > 1)
                differing++;
        }
        Assert.True(differing == 0, $"{differing} colour values differ between the two pictures");

        // The fixed lamp, baked into the ground, lights the prisoner (a character) from his vertices: redder with it on.
        var chest = scene.OnScreen(scene.Prisoner.Transform.Position + new Vector3(0f, 1.2f, -0.3f), whole);
        var lit = whole.MeanAround((int)chest.X, (int)chest.Y, 2);
        fixedLamp.Enabled = false;
        // Time is still stopped, so the pose is the same as in the earlier picture and the lamp is
        // the one difference.
        var unlit = host.CaptureFrame().MeanAround((int)chest.X, (int)chest.Y, 2);
        Assert.True(lit.R - unlit.R > 0.05f, $"the prisoner's chest shows {lit} with the lamp, {unlit} without");
    }

    /// <summary>
    /// Takes a picture, repeats the preparation under a full cover, removes the cover and takes the
    /// picture again. The counters WarmUps and FontsLoaded tell when the work was done, which the
    /// pictures alone cannot.
    /// </summary>
    [WindowFact]
    public void A_scene_warmed_up_behind_a_loading_screen_is_drawn_as_it_is_without_and_the_texts_fonts_are_made_before_they_show()
    {
        using var host = OpenHost();
        host.Open();
        var scene = new YardScene(host.Engine);
        scene.AddSpot(new Vector3(-1f, 4f, 2f), range: 8f);
        // The size 71 differs from the title's 56 and the button's 30, so this line needs a font
        // that nothing visible has asked for.
        var later = UiFactory.CreateText(scene.Title.Object.Parent!, "Later", "CAUGHT", 71f, UiColor.White);
        later.Object.SetActive(false);
        host.Engine.Graphics.PrepareScene();
        host.RunFrames(3);
        // Stopped so that the two pictures can be compared byte for byte, with no tolerance.
        host.Engine.Time.TimeScale = 0f;
        // Shown without a loading screen, the scene is not warmed up: what it shows is compiled as it is drawn.
        Assert.Equal(0, host.Renderer!.WarmUps);
        // Counted while the hidden line has not yet been shown. The check at the end for at least
        // 3 therefore includes its font.
        int fonts = host.Ui!.FontsLoaded;
        var before = host.CaptureFrame();

        // A loading screen over the view; the scene is prepared again under it, as a plan's prison is.
        var cover = UiFactory.CreateImage(UiFactory.CreateCanvas(host.Engine, "Loading", sortOrder: 10).Object, "Cover", UiColor.Black);
        cover.Layout.Stretch();
        // Must follow the cover: the same call made earlier with nothing over the view left
        // WarmUps at 0.
        host.Engine.Graphics.PrepareScene();
        host.RunFrame();
        Assert.Equal(1, host.Renderer.WarmUps);
        // The parent is the Loading canvas, so the whole loading screen goes, not just its image.
        cover.Object.Parent!.SetActive(false);
        var after = host.CaptureFrame();

        int differing = 0;
        for (int i = 0; i < before.Rgba.Length; i++)
        {
            if (before.Rgba[i] != after.Rgba[i])
                differing++;
        }
        Assert.True(differing == 0, $"{differing} colour values differ after the warm-up");

        // The hidden line's font was made with the scene's, not in the frame it first shows in.
        int made = host.Ui.FontsLoaded;
        later.Object.SetActive(true);
        host.RunFrame();
        // A higher count would mean that the font was made in the frame that first showed the
        // line.
        Assert.Equal(made, host.Ui.FontsLoaded);
        Assert.True(fonts >= 3, $"{fonts} fonts made for the title, the button and the hidden line");
    }

    /// <summary>
    /// The same lamp is tried on circuit 0 and on circuit 1, so neither can be dropped or mixed up
    /// without a failure.
    /// </summary>
    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_baked_lamp_lights_its_pool_on_the_merged_ground_from_either_circuit_and_switching_it_off_takes_the_light(int circuit)
    {
        using var host = OpenHost();
        host.Open();
        var scene = new YardScene(host.Engine);
        var o = host.Engine.CreateObject("Emergency Lamp");
        // Straight above (0, 0, 3), the ground point sampled below; the height of 2.5 is well
        // within the range of 6.
        o.Transform.Position = new Vector3(0f, 2.5f, 3f);
        var lamp = o.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.4f, 0.3f);
        lamp.Range = 6f;
        lamp.Intensity = 1.5f;
        lamp.Baked = true;
        // Baked and Circuit are both set before PrepareScene, which has to find them in place.
        lamp.Circuit = circuit;
        host.Engine.Graphics.PrepareScene();
        host.RunFrames(3);

        var on = host.CaptureFrame();
        SaveForLooking(host, $"window-baked-lamp-{circuit}.png");
        var pool = scene.OnScreen(new Vector3(0f, 0f, 3f), on);
        var lit = on.MeanAround((int)pool.X, (int)pool.Y, 3);
        // Switched off without preparing the scene again: the baked light has to follow Enabled by
        // itself.
        lamp.Enabled = false;
        // The check below wants red to rise more than twice as much as blue. The lamp's 1 against
        // 0.3 gives roughly three times on this nearly grey ground, while a white lamp would raise
        // both about equally and fail.
        var unlit = host.CaptureFrame().MeanAround((int)pool.X, (int)pool.Y, 3);

        // The lamp's red light adds on top of the yard's: the pool turns redder, not only brighter.
        Assert.True(lit.R - unlit.R > 0.08f && lit.R - unlit.R > 2f * (lit.B - unlit.B), $"the pool shows {lit} lit, {unlit} unlit");
    }

    [WindowFact]
    public void The_pictures_are_loaded_when_the_window_opens_and_one_that_cannot_be_read_is_logged_and_drawn_as_its_placeholder()
    {
        using var host = OpenHost();
        // The window comes first because raylib needs its graphics context before it can make
        // textures.
        host.Open();
        var folder = Directory.CreateTempSubdirectory("greywall-ui-").FullName;
        try
        {
            File.Copy(Path.Combine(AssetPaths.Root, "ui", "cash.png"), Path.Combine(folder, "cash.png"));
            // Seven bytes cannot hold a picture, so reading this file must fail.
            File.WriteAllBytes(Path.Combine(folder, "torn.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
            var log = new MemoryLog();
            var pictures = new UiSpriteLibrary();

            pictures.Load(folder, log);
            // Copied to a list before any picture is asked for, so the count covers what Load
            // reported and nothing logged later.
            var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
            File.Delete(Path.Combine(folder, "cash.png")); // loaded already: nothing is read when it is first drawn

            Assert.NotNull(pictures.Picture("cash", log));
            Assert.Null(pictures.Picture("torn", log));
            Assert.Single(warnings);
            Assert.Contains("torn.png", warnings[0].Message);
            // Done while the window is still open, as the host is disposed after the finally
            // block.
            pictures.Unload();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Lets Run do everything: open the window, load the scene, save the picture and quit. The
    /// scene is given as a definition, because there is no moment between opening and running for
    /// the test to build it.
    /// </summary>
    [WindowFact]
    public void Run_with_a_screenshot_and_a_time_to_quit_writes_the_file_and_returns_0()
    {
        var folder = Path.Combine(Path.GetTempPath(), "greywall-window-" + Guid.NewGuid().ToString("N"));
        // Neither folder is created here, so the host has to make both for the file to be written.
        var shot = Path.Combine(folder, "shots", "title.png");
        try
        {
            var services = PlatformServices.InMemory();
            using var host = new WindowHost(services,
                new[] { new SceneDefinition(0, "Scenes/Yard", engine => _ = new YardScene(engine)) },
                new WindowOptions { ScreenshotPath = shot, QuitAfterSeconds = 0.5 });

            int code = host.Run();

            Assert.Equal(0, code);
            Assert.True(new FileInfo(shot).Length > 1000, "a PNG was written");
            // The one scene defined has index 0, so this shows that Run loaded it without being
            // asked.
            Assert.Equal(0, host.Engine.Scenes.ActiveBuildIndex);
            Assert.True(host.Stats.Count > 3, $"it ran {host.Stats.Count} frames");
        }
        finally
        {
            // The folder may be missing if the run failed before writing, and deleting a missing
            // folder would throw and hide the real failure.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static float BrightestIn(ScreenImage image, UiRect rect)
    {
        // Looks at every second pixel in both directions, a quarter of them, which is enough for
        // letters several pixels thick. An empty rectangle gives 0, so a title without a layout
        // fails the check.
        float best = 0f;
        for (int y = (int)rect.Top; y < (int)rect.Bottom; y += 2)
        {
            for (int x = (int)rect.Left; x < (int)rect.Right; x += 2)
                best = MathF.Max(best, image[x, y].Brightness);
        }
        return best;
    }

    /// <summary>Keeps a copy of what the test saw when GREYWALL_TEST_SHOTS names a folder.</summary>
    private static void SaveForLooking(WindowHost host, string name)
    {
        // The pattern rejects both an unset and an empty variable. When a folder is named, an
        // extra frame is run to carry out the request, so callers capture what they want to judge
        // before calling this.
        if (Environment.GetEnvironmentVariable("GREYWALL_TEST_SHOTS") is { Length: > 0 } folder)
        {
            host.RequestScreenshot(Path.Combine(folder, name));
            host.RunFrame();
        }
    }
}
