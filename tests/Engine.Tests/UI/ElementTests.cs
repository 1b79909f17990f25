/*
 * Checks an animator, a text input field and a vertical layout by stepping a headless host and
 * reading what the elements report. Each test gets a newly launched host from the field
 * initializer. Expected times are in frames of 1/60 s, and positions are measured from the centre
 * of the parent.
 */
using System.Numerics;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tests.UI;

[Collection("Host")]
public class ElementTests
{
    private readonly HeadlessHost _host = HeadlessHost.Launch(new HostOptions());

    /// <summary>
    /// The animator finds these methods by the names passed to On, so renaming one breaks the
    /// events. Each call is recorded with its frame.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Click() => Calls.Add($"click@{Time.FrameCount}");
        public void LoadScene(int level) => Calls.Add($"load {level}@{Time.FrameCount}");
        public void Say(string word) => Calls.Add($"{word}@{Time.FrameCount}");
    }

    [Fact]
    public void Animator_states_fire_timed_events_with_arguments_switch_on_an_integer_and_hold_at_speed_zero()
    {
        var go = new GameObject("splash");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 1, loop: true))
            .AddState(new AnimatorState("Show", 1) { Next = "Idle" }.On(0, "Click").On(0.5f, "LoadScene", 2).On(1, "Say", "end"))
            .AddTransition("Idle", "animation", 1, "Show");
        animator.DefaultState = "Idle";
        _host.Step(10);
        Assert.Equal("Idle", animator.CurrentState?.Name);

        animator.SetInteger("animation", 1);
        Assert.Equal(1, animator.GetInteger("animation"));
        var start = Time.FrameCount;
        _host.Step(15);
        animator.Speed = 0;
        _host.Step(100);
        // The click carries the frame count from before the next step, so the switch to "Show" and
        // its event at time 0 happen within SetInteger.
        Assert.Equal(new[] { $"click@{start}" }, receiver.Calls);
        animator.Speed = 1;
        _host.Step(60);
        // The 100 frames at speed 0 add to the count but not to the state's time: 15 + 100 + 15 =
        // 130 for the event at 0.5 s, and 160 for the one at 1 s.
        Assert.Equal(new[] { $"click@{start}", $"load 2@{start + 130}", $"end@{start + 160}" }, receiver.Calls);
        // The integer is still 1, yet "Idle" holds for the last 15 frames: coming back to it does
        // not take the transition again.
        Assert.Equal("Idle", animator.CurrentState?.Name);
    }

    [Fact]
    public void An_input_field_opens_the_keyboard_on_a_tap_and_reports_the_submitted_text()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var box = new GameObject("box", canvas.Transform);
        box.Transform.SizeDelta = new Vector2(300, 80);
        box.AddComponent<Image>();
        var field = box.AddComponent<InputField>();
        field.TextComponent = new GameObject("text", box.Transform).AddComponent<Text>();
        // The text lies over the box and would otherwise catch the tap meant for it.
        field.TextComponent.RaycastTarget = false;
        field.Placeholder = new GameObject("hint", box.Transform).AddComponent<Text>();
        field.Placeholder.RaycastTarget = false;
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        _host.Step();
        Assert.True(field.Placeholder.Enabled);

        _host.TapCanvas(0, 0);
        Assert.True(field.IsFocused);
        _host.SubmitKeyboard("spinhaven");
        _host.Step();
        Assert.Equal(new[] { "spinh" }, ended);
        Assert.Equal("spinh", field.TextComponent.Value);
        Assert.False(field.Placeholder.Enabled);

        _host.TapCanvas(0, 0);
        _host.CancelKeyboard();
        _host.Step();
        // Cancelling also ends the edit, and reports the earlier text unchanged.
        Assert.Equal(new[] { "spinh", "spinh" }, ended);
    }

    [Fact]
    public void A_vertical_layout_stacks_active_children_from_the_top()
    {
        var list = new GameObject("list");
        list.Transform.SizeDelta = new Vector2(500, 1000);
        var layout = list.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        layout.PaddingTop = 20;
        foreach (var (name, h) in new[] { ("a", 100f), ("hidden", 50f), ("b", 200f) })
            new GameObject(name, list.Transform).Transform.SizeDelta = new Vector2(300, h);
        list.Transform.Find("hidden")!.GameObject.SetActive(false);
        _host.Step();
        // The top edge is at +500 and positions are those of centres, so "a" lies below the
        // padding of 20 and half its own height of 100, at 430.
        Assert.Equal(500 - 20 - 50, list.Transform.Find("a")!.LocalPosition.Y);
        Assert.Equal(500 - 20 - 100 - 10 - 100, list.Transform.Find("b")!.LocalPosition.Y);
        // 20 + 100 + 10 + 200: the hidden child adds neither its height nor a second gap.
        Assert.Equal(330, layout.PreferredHeight);
    }
}
