using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Platform.Tests.UI;

/// <summary>A headless host with one canvas, and helpers that press the real pointer and keys as a player would.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 1280, int height = 720)
    {
        Host = HeadlessHost.InMemory();
        Host.Engine.Screen.Set(width, height);
        Canvas = UiFactory.CreateCanvas(Host.Engine, "Canvas");
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Canvas Canvas { get; }
    public SceneObject Root => Canvas.Object;
    public UiSystem Ui => UiSystem.Install(Engine);

    /// <summary>A button of <paramref name="size"/> centred at <paramref name="position"/> (canvas units from the centre), counting its clicks.</summary>
    public (Button Button, ClickCounter Clicks) AddButton(string name, Vector2 position, Vector2? size = null, SceneObject? parent = null)
    {
        var button = UiFactory.CreateButton(parent ?? Root, name, UiColor.White, name);
        button.Layout.Center(size ?? new Vector2(200f, 60f), position);
        var counter = button.Object.AddComponent<ClickCounter>();
        button.OnClick.Bind(counter, nameof(ClickCounter.Count));
        return (button, counter);
    }

    /// <summary>A plain panel image (a raycast target) of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public Image AddPanel(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var image = UiFactory.CreateImage(parent ?? Root, name, UiColor.Black);
        image.Layout.Center(size, position);
        return image;
    }

    /// <summary>Lays the canvases out without running a frame.</summary>
    public void Layout() => Ui.Layout();

    public Vector2 CenterOf(Component c) => LayoutOf(c).ScreenRect.Center;

    /// <summary>Clicks at a window point: down in one frame, up in the next.</summary>
    public void ClickAt(Vector2 point)
    {
        Host.Input.Click(point);
        Host.Step();
        Host.Step();
    }

    public void Click(Component element)
    {
        Layout();
        ClickAt(CenterOf(element));
    }

    /// <summary>Presses a key for one frame and lets it up for the next, as the quickest player would.</summary>
    public void Tap(Key key)
    {
        Host.Input.Tap(key);
        Host.Step();
        Host.Step();
    }

    public void Type(string text)
    {
        Host.Input.Type(text);
        Host.Step();
    }

    private static RectLayout LayoutOf(Component c) => c.Object.GetComponent<RectLayout>()!;
}

/// <summary>Counts the calls of <see cref="Count"/>, the method buttons bind by name in these tests.</summary>
internal sealed class ClickCounter : Component
{
    public int Clicks;
    public readonly List<int> Arguments = new();
    public readonly List<string> Values = new();

    public void Count() => Clicks++;

    public void Pick(int index) => Arguments.Add(index);

    public void Changed(string value) => Values.Add(value);
}
