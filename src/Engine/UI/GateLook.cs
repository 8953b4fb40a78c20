namespace Brothwick.Engine.UI;

/// <summary>
/// The pictures the grown-ups' gate is drawn with, by resource name (a game gives its own card, keys and close
/// button); a name left out, or not found, is drawn as a plain shape.
/// </summary>
public sealed record GateLook(
    string? Card = null,
    string? Key = null,
    string? Ok = null,
    string? Delete = null,
    string? Close = null,
    string? AnswerBox = null);
