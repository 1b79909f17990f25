using System.Reflection;
using System.Runtime.CompilerServices;
using Spinhaven.Content;
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Technologies.Core;

public class StaticResetListTests
{
    // The build lists the reset methods; this checks the list against what reflection finds, so a reset that the
    // build missed would show here rather than as state leaking from one launch into the next.
    [Fact]
    public void Every_marked_method_of_the_game_assemblies_is_registered()
    {
        var assemblies = new[] { typeof(StaticReset).Assembly, Assembly.Load("Spinhaven.Sdks"), typeof(GameMgr).Assembly, typeof(GameLauncher).Assembly, typeof(StaticResetListTests).Assembly };
        foreach (var asm in assemblies) RuntimeHelpers.RunModuleConstructor(asm.ManifestModule.ModuleHandle);
        var marked = assemblies
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(ResetOnLaunchAttribute), false))
            .ToList();
        Assert.NotEmpty(marked);
        var registered = StaticReset.Registered.ToHashSet();
        Assert.All(marked, m => Assert.Contains(m, registered));
        Assert.Equal(registered.Count, StaticReset.Registered.Count());
    }
}
