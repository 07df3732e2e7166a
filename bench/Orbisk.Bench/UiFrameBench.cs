using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;

namespace Orbisk.Bench;

/// <summary>
/// One frame with a UI of buttons (panel, image, best-fit label) in a layout row, while the pointer is
/// dragged across them or tapped on them (a hit test on press and on release); 0 buttons is the bare frame.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private HeadlessHost host = null!;
    private int frame;

    [Params(0, 200)]
    public int Buttons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        var world = host.World;
        // A portrait reference area the size of the game's, so the 20 rows fit on the canvas.
        UiSystem.For(world).SetReferenceResolution(new Vector2(1080f, 1920f), AspectFit.Instance);
        var canvas = new GameObject(world, "canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        for (int r = 0; r < Buttons / 10; r++)
        {
            var row = new GameObject(world, $"row{r}", canvas.Transform);
            var rowRect = row.AddComponent<RectTransform>();
            rowRect.AnchorMin = new Vector2(0, 1);
            rowRect.AnchorMax = new Vector2(1, 1);
            rowRect.Pivot = new Vector2(0.5f, 1);
            rowRect.AnchoredPosition = new Vector2(0, -40 - r * 90);
            rowRect.SizeDelta = new Vector2(-80, 80);
            var layout = row.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 10;
            layout.ChildControlWidth = layout.ChildControlHeight = true;
            for (int i = 0; i < 10; i++)
            {
                var b = new GameObject(world, $"b{r}_{i}", row.Transform);
                b.AddComponent<RectTransform>();
                b.AddComponent<Image>().CornerRadius = 40;
                b.AddComponent<Button>();
                var label = new GameObject(world, "label", b.Transform);
                label.AddComponent<RectTransform>().Stretch(8, 8, 8, 8);
                var text = label.AddComponent<Text>();
                text.Value = $"{r * 10 + i}";
                text.BestFit = true;
                text.RaycastTarget = false;
            }
        }
        host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void DragAcross()
    {
        frame++;
        // Pressed once and never released here, so every later move is part of the same drag.
        if (frame == 1)
            host.PointerDown(new Vector2(40, 40));
        host.PointerMove(new Vector2(40 + frame % 460, 40 + frame % 500));
        host.Step();
    }

    [Benchmark]
    public void TapEveryOtherFrame()
    {
        frame++;
        // Moves 37 across and 1 down per frame, wrapping at 460 and 300: frame 2 presses at (114,
        // 32) and frame 3 releases at (151, 33).
        var at = new Vector2(40 + frame * 37 % 460, 30 + frame % 300);
        if (frame % 2 == 0)
            host.PointerDown(at);
        else
            host.PointerUp(at);
        host.Step();
    }
}
