using System.Reflection;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Scenes;

public class LoadOnceTests
{
    /// <summary>
    /// A large method that builds a scene runs once per load: left to the tiered JIT it is compiled
    /// again, optimised, at a level's 30th load, a background compile during play whose scratch
    /// memory and code stay resident. Every such method (one that takes the scene's builder, with an
    /// IL body of 400 bytes or more) is compiled once.
    /// </summary>
    [Fact]
    public void LargeSceneBuildingMethods_AreCompiledOnce()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var missing = typeof(LoadOnce).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("K9.Game.Scenes", StringComparison.Ordinal) == true)
            .SelectMany(t => t.GetMethods(all))
            .Where(m => m.GetParameters().Any(p => p.ParameterType == typeof(SceneBuilder))
                        && m.GetMethodBody()?.GetILAsByteArray()?.Length >= 400
                        && (m.MethodImplementationFlags & MethodImplAttributes.NoOptimization) == 0)
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}")
            .Order()
            .ToList();
        Assert.True(missing.Count == 0, "mark with [MethodImpl(LoadOnce.Code)]: " + string.Join(", ", missing));
    }
}
