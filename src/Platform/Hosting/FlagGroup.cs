using System.CommandLine;

namespace Inkhole.Platform.Hosting;

/// <summary>A heading of the help and the flags under it.</summary>
public sealed record FlagGroup(string Title, IReadOnlyList<Option> Flags);
