/*
 * Feeds JSON messages to PageInput.Parse and compares the text form of each result, or null where
 * the message has to be refused.
 */
namespace Spinhaven.Browser.Player.Tests;

public sealed class PageInputTests
{
    /// <summary>
    /// The expected text holds the type's name and its members in order, so renaming or reordering
    /// a member breaks these rows; a null member prints as nothing, which leaves two spaces before
    /// the brace. The rows come in contrasting pairs: a count of 12 is read but -3 and "12" in
    /// quotes are refused, a stream needs a took that is not negative, and spaces may follow the
    /// message but a second message or stray text may not.
    /// </summary>
    [Theory]
    [InlineData("""{"t":"touch","id":2,"x":10.5,"y":20,"down":true}""", "TouchInput { Finger = 2, X = 10.5, Y = 20, Down = True }")]
    [InlineData("""{"t":"back","down":false}""", "BackInput { Down = False }")]
    [InlineData("""{"t":"visible","visible":true}""", "VisibilityInput { Visible = True }")]
    [InlineData("""{"t":"keyboard","id":3,"text":null}""", "KeyboardAnswer { Id = 3, Text =  }")]
    [InlineData("""{"t":"alert","id":1,"button":0}""", "AlertAnswer { Id = 1, Button = 0 }")]
    [InlineData("""{"t":"resend"}""", "ResendRequest { }")]
    [InlineData("""{"t":"here"}""", "Here { Took =  }")]
    [InlineData("""{"t":"here","n":12}""", "Here { Took = 12 }")]
    [InlineData("""{"t":"here","n":-3}""", null)]
    [InlineData("""{"t":"here","n":"12"}""", null)]
    [InlineData("""{"t":"hello","visible":false}""", "Hello { Visible = False, Window = , Tab = , Took =  }")]
    [InlineData("""{"t":"hello","visible":true,"w":390,"h":844,"tab":"9f3a","stream":"5c","took":41}""",
        "Hello { Visible = True, Window = (390, 844), Tab = 9f3a, Took = (5c, 41) }")]
    [InlineData("""{"t":"hello","visible":true,"tab":"9f3a","stream":"5c"}""", null)]
    [InlineData("""{"t":"hello","visible":true,"tab":"9f3a","stream":"5c","took":-1}""", null)]
    [InlineData("""{"t":"hello","visible":true,"tab":7}""", null)]
    [InlineData("""{"t":"touch","id":40,"x":1,"y":1,"down":true}""", null)]
    [InlineData("""{"t":"touch","id":1,"x":"left","y":1}""", null)]
    [InlineData("""{"t":"alert","id":1}""", null)]
    [InlineData("""{"t":"launch"}""", null)]
    [InlineData("""[1,2]""", null)]
    [InlineData("""{"t":"back",""", null)]
    [InlineData("""{"t":"resend"}{"t":"resend"}""", null)]
    [InlineData("""{"t":"touch","id":2,"x":10.5,"y":20,"down":true}xyz""", null)]
    [InlineData("""{"t":"resend"}  """, "ResendRequest { }")]
    public void Page_messages_are_read_and_malformed_ones_refused_with_a_reason(string json, string? expected)
    {
        var input = PageInput.Parse(System.Text.Encoding.UTF8.GetBytes(json), out var error);
        // A refused message gives a null input, so the null-conditional call yields null and
        // matches a null expectation.
        Assert.Equal(expected, input?.ToString());
        // Holds both ways: a refusal must come with a reason, and a message that was read must
        // leave the error null.
        Assert.Equal(expected == null, error != null);
    }
}
