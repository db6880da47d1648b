namespace Stillshot.Engine;

/// <summary>A stretch of label text in one colour and size, as the host draws it; may hold line breaks.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size);
