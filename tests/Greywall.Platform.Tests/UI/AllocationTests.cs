/*
 * Guards the per-frame path of layout, hover and keyboard focus against heap allocations, by
 * running a masked card of twelve buttons and a bar through hundreds of frames.
 */
using System.Numerics;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Platform.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void Steady_frames_of_layout_hover_and_keyboard_focus_allocate_nothing()
    {
        var scene = new UiScene();
        var card = UiStyle.CardPanel(scene.Root, "Card", new Vector2(900f, 600f));
        card.Object.AddComponent<Mask>();
        for (int i = 0; i < 12; i++)
            UiStyle.PrimaryButton(card.Object, $"Button {i}", $"Button {i}", new Vector2(200f, 60f))
                .Layout.AnchoredPosition = new Vector2(-300f + 220f * (i % 4), 150f - 100f * (i / 4));
        UiStyle.Bar(card.Object, "Bar", new Vector2(600f, 24f)).FillAmount = 0.4f;
        var input = scene.Host.Input;

        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // The multipliers scatter the pointer over x 200 to 1099 and y 150 to 599, so it
                // keeps entering and leaving buttons.
                input.SetPointer(new Vector2(200f + (f * 37) % 900, 150f + (f * 53) % 450), false);
                if (f % 10 == 0)
                    input.Tap(Key.Tab);
                scene.Host.Step();
                scene.Ui.PrepareDraw();
            }
        }

        // Warm-up: one-time costs of the first frames must fall before the byte count is read.
        Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
