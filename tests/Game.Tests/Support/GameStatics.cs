using System.Reflection;
using Inkhole.Game.Core;

namespace Inkhole.Game.Tests.Support;

/// <summary>The assemblies whose static events and managers a fresh test world resets: the game's and these tests'.</summary>
internal static class GameStatics
{
    public static readonly Assembly[] Assemblies = [typeof(GameManager).Assembly, typeof(GameStatics).Assembly];

    public static void Reset() => TestSupport.StaticState.Reset(Assemblies);
}
