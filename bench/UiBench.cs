/*
 * Measures a frame step with many running tweens, the building of a draw list, and a frame step of
 * a larger scene. Before each benchmark BenchmarkDotNet runs the setup whose Target names it; that
 * setup launches a headless host, fills the scene and steps it, so this first work stays out of
 * the figures. SetupScene builds on SetupUi, so changing the shared UI alters two benchmarks.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

namespace Spinhaven.Bench;

/// <summary>A frame running 64,000 float tweens (goal: at most 1.5 ms and 0 B), building the draw list of a 300-element UI,
/// and a drawn frame of that UI with a popup that sorts on its own, among 2,000 objects that are no UI.</summary>
[MemoryDiagnoser]
public class UiBench
{
    private const int Tweens = 64_000;
    private HeadlessHost _host = null!;
    private readonly DrawList _list = new();
    private float _sink;

    [GlobalSetup(Target = nameof(FrameWith64000Tweens))]
    public void SetupTweens()
    {
        _host = HeadlessHost.Launch(new HostOptions());
        Action<float> apply = v => _sink = v;
        // Lengths run from 1 to 7 seconds, so the tweens do not all turn round in the same frame.
        for (var i = 0; i < Tweens; i++)
            Tween.Value(0, 1, 1 + i % 7, apply).SetEase(Ease.InOutSine).SetLoopPingPong();
        _host.Step(2);
    }

    [Benchmark]
    public void FrameWith64000Tweens() => _host.Step();

    [GlobalSetup(Target = nameof(DrawListOf300Elements))]
    public void SetupUi()
    {
        _host = HeadlessHost.Launch(new HostOptions());
        var canvas = new GameObject("canvas");
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1278, 2272);
        canvas.AddComponent<Canvas>();
        var group = new GameObject("group", canvas.Transform);
        group.AddComponent<CanvasGroup>().Alpha = 0.8f;
        var sprite = new Sprite("cell", 64, 64, new Drawing().Circle(32, 32, 30, Color.White));
        // Each pass adds an image and a text, which makes the 300 elements.
        for (var i = 0; i < 150; i++)
        {
            var cell = new GameObject("cell" + i, group.Transform);
            cell.Transform.SizeDelta = new Vector2(120, 120);
            // Ten columns by fifteen rows: the last cell, i = 149, lies at 9 * 120 - 540 = 540 and
            // 14 * 130 - 1000 = 820.
            cell.Transform.LocalPosition = new Vector3(i % 10 * 120 - 540, i / 10 * 130 - 1000, 0);
            cell.Transform.LocalRotationZ = i % 4 * 10;
            cell.AddComponent<Image>().Sprite = sprite;
            var label = new GameObject("label", cell.Transform).AddComponent<Text>();
            label.Value = "Cell " + i;
        }
        _host.Step();
    }

    [GlobalSetup(Target = nameof(DrawnFrameOf300ElementsAndAPopupAmong2000Objects))]
    public void SetupScene()
    {
        SetupUi();
        // SetupUi makes one root, the canvas, so it is the last here; this lookup has to come
        // before the holders below add their own.
        var canvas = Scene.Roots[^1];
        var popup = new GameObject("popup", canvas.Transform);
        var sorting = popup.AddComponent<Canvas>();
        sorting.OverrideSorting = true;
        sorting.SortOrder = 10;
        for (var i = 0; i < 10; i++) new GameObject("line" + i, popup.Transform).AddComponent<Text>().Value = "Line " + i;
        for (var i = 0; i < 1000; i++) new GameObject("thing" + i, new GameObject("holder" + i).Transform);
        Frame.DrawEveryFrame = true;
        _host.Step();
    }

    /// <summary>The canvases are found once, not in each frame's input phase and draw.</summary>
    [Benchmark]
    public void DrawnFrameOf300ElementsAndAPopupAmong2000Objects() => _host.Step();

    [Benchmark]
    public int DrawListOf300Elements()
    {
        _list.Build();
        // Returning a number that depends on the list keeps the build from being optimised away.
        return _list.Items.Count + (int)_sink;
    }
}
