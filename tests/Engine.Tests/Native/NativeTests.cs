/*
 * Checks both directions of the bridge to native code. NativeMessages.Send queues a message for a
 * named game object, and the next Step delivers it to the methods of that name on its components.
 * In the other direction, JavaObject and JavaClass pass calls to implementations registered in
 * NativeClasses under a class name, here FakeHelper. Delivery problems end up in the log, while
 * failed calls throw NativeException to the caller.
 */
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Native;

namespace Spinhaven.Engine.Tests.Native;

[Collection("Host")]
public class NativeTests
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// The frame number in front shows when the message arrived, not just that it did.
        /// </summary>
        public void OnAlertDismissed(string payload) => Got.Add($"{Time.FrameCount}:{payload}");
        /// <summary>
        /// Private on purpose: delivery has to find methods that are not public as well.
        /// </summary>
        private void OnPrivate(string payload) => Got.Add("private:" + payload);
        public void OnBoom(string payload) => throw new InvalidOperationException("boom " + payload);
    }

    private sealed class Other : Behaviour
    {
        public string? Got;
        public void OnAlertDismissed(string payload) => Got = payload;
    }

    [Fact]
    public void A_message_reaches_every_component_of_the_named_object_on_the_next_frame()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        var go = new GameObject("~Helper");
        var listener = go.AddComponent<Listener>();
        var other = go.AddComponent<Other>();
        // The name merely begins with the target's name, so a lookup by prefix would wrongly reach
        // this object.
        var sameNameElsewhere = new GameObject("~Helper-not").AddComponent<Other>();
        host.Step();

        NativeMessages.Send("~Helper", "OnAlertDismissed", "{1,3}");
        NativeMessages.Send("~Helper", "OnPrivate", "p");
        // Still empty because Send queues the message and doesn't call the method itself.
        Assert.Empty(listener.Got);
        var frame = Time.FrameCount;
        host.Step();

        // Messages arrive in the order they were sent, both in the one frame. The doubled braces
        // are escapes, so the text reads {1,3}.
        Assert.Equal(new[] { $"{frame + 1}:{{1,3}}", "private:p" }, listener.Got);
        Assert.Equal("{1,3}", other.Got);
        Assert.Null(sameNameElsewhere.Got);
    }

    /// <summary>
    /// The cases are an unknown object, an object without such a method, an inactive object and a
    /// method that throws.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "OnAlertDismissed", "no active object named \"Nobody\"")]
    [InlineData("~Helper", "OnMissing", "has OnMissing(string)")]
    [InlineData("~Hidden", "OnAlertDismissed", "no active object named \"~Hidden\"")]
    [InlineData("~Helper", "OnBoom", "boom x")]
    public void Undeliverable_or_failing_messages_are_logged_and_the_game_runs_on(string objectName, string method, string logged)
    {
        var host = HeadlessHost.Launch(new HostOptions());
        var listener = new GameObject("~Helper").AddComponent<Listener>();
        new GameObject("~Hidden").AddComponent<Listener>().GameObject.SetActive(false);

        NativeMessages.Send(objectName, method, "x");
        // Queued behind the bad message and delivered in the same Step, which shows that one
        // failure doesn't stop the rest of the queue.
        NativeMessages.Send("~Helper", "OnAlertDismissed", "after");
        host.Step();

        Assert.Contains(host.Log.Lines, l => l.Level != LogLevel.Info && l.Text.Contains(logged));
        // Single holds in all four cases because the first message adds nothing to this listener.
        Assert.EndsWith(":after", Assert.Single(listener.Got));
    }

    /// <summary>
    /// Stands for an instance or for the static side of a class. The prefix in the answer to "Name"
    /// tells which of the two was called.
    /// </summary>
    private sealed class FakeHelper(string prefix) : INativeObject
    {
        public readonly List<string> Calls = new();
        public object? Call(string method, object?[] args)
        {
            Calls.Add(method + "(" + string.Join(",", args) + ")");
            return method switch
            {
                "DetectGame" => args[0] as string == "com.example.installed",
                "Count" => 7,
                "Name" => prefix + args[0],
                "ShowAlert" => null,
                _ => throw new NativeException("no method " + method),
            };
        }
    }

    [Fact]
    public void Native_calls_reach_the_implementation_registered_under_the_class_name()
    {
        HeadlessHost.Launch(new HostOptions());
        FakeHelper? made = null;
        // The factory runs for a new JavaObject and gets its constructor arguments; the last
        // argument serves calls made through JavaClass. Assigning to made lets the test look at
        // the instance behind jo.
        NativeClasses.Register("com.example.Helper", args => made = new FakeHelper((string?)args.FirstOrDefault() ?? ""), new FakeHelper("static:"));

        var jo = new JavaObject("com.example.Helper", "inst:");
        jo.Call("ShowAlert", "t", "m", "", "OK", 1);
        Assert.True(jo.Call<bool>("DetectGame", "com.example.installed"));
        Assert.False(jo.Call<bool>("DetectGame", "com.example.absent"));
        // The implementation returns the int 7, so the bridge has to convert it to the type the
        // caller asks for.
        Assert.Equal(7L, jo.Call<long>("Count"));
        Assert.Null(jo.Call<string>("ShowAlert"));
        Assert.Equal("inst:a", jo.Call<string>("Name", "a"));
        Assert.Equal("static:b", new JavaClass("com.example.Helper").Call<string>("Name", "b"));
        // Arguments arrive in order and unchanged in number; the empty string shows as the gap
        // between two commas.
        Assert.Equal("ShowAlert(t,m,,OK,1)", made!.Calls[0]);

        // Three ways to fail, one exception type: the answer "inst:not a number" can't become an
        // int, the implementation rejects the method, and the class was not registered.
        Assert.Throws<NativeException>(() => jo.Call<int>("Name", "not a number"));
        Assert.Throws<NativeException>(() => jo.Call("Missing"));
        Assert.Throws<NativeException>(() => new JavaObject("com.example.Absent"));
    }
}
