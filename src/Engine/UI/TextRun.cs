namespace Spinhaven.Engine.UI;

/// <summary>A stretch of a text drawn in one colour; a null colour is the text's own.</summary>
public readonly record struct TextRun(string Text, Color? Color);
