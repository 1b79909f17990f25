/*
 * Holds a default set of tuner parameters as JSON text and puts it in the resource store under a
 * fixed name, which Boot does before it builds the first scene.
 */
using Spinhaven.Engine;

namespace Spinhaven.Content.Data;

/// <summary>The tuner's built-in parameter sets; the spreadsheet can replace them while the app runs.</summary>
public static class TunerData
{
    /// <summary>
    /// Versions and levels are quoted strings while the parameter values are bare numbers; keep
    /// those types when editing.
    /// </summary>
    public const string Text = """
        {"tunerVersion":"1","tunerName":"Spinhaven","ABSet":[
          {"name":"Gentle","difficultyLevel":"1","description":"Slower rallies","GlobalParameters":{"value1":1,"value2":0},
           "StageParameters":[{"value1":1,"value2":2,"value3":3}]},
          {"name":"Standard","difficultyLevel":"2","description":"As shipped","GlobalParameters":{"value1":2,"value2":0},
           "StageParameters":[{"value1":2,"value2":3,"value3":4}]},
          {"name":"Brisk","difficultyLevel":"3","description":"Faster rallies","GlobalParameters":{"value1":3,"value2":0},
           "StageParameters":[{"value1":3,"value2":4,"value3":5}]}
        ]}
        """;

    public static void Register() => Resources.RegisterText("TunerDB", Text);
}
