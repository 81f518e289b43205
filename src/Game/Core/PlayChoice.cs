namespace Inkhole.Game.Core;

/// <summary>
/// Development aid (<c>--dev --level NAME --drawing NAME</c>): the level template and drawing to play by name, in
/// place of the ones the saved progress would choose; either may be left to the progress. Names are looked up again
/// in every scene, so a content reload that renames nothing keeps playing the same ones.
/// </summary>
public sealed record PlayChoice(string? Level, string? Drawing);
