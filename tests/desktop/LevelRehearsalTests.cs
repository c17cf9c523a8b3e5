using System.Reflection;
using K9.Desktop;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Ads;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Desktop;

/// <summary>The first level rehearsed in a throwaway world while the menu runs (undrawn here): the
/// menu goes on exactly as without it, with its own class-wide values (its advert manager, its back
/// button, the menu's flags) as they were.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class LevelRehearsalTests
{
    static readonly FieldInfo[] ClassWide = AppDomain.CurrentDomain.GetAssemblies()
        .Where(a => a.GetName().Name?.StartsWith("K9.", StringComparison.Ordinal) == true)
        .SelectMany(a => a.GetTypes())
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Where(f => f.IsDefined(typeof(ClassWideAttribute)) && !f.IsInitOnly && !f.IsLiteral)
        .ToArray();

    static (ulong Hash, object?[] ClassWide, HeadlessHost Host) Menu(bool rehearse)
    {
        HeadlessHost.ResetProcessState();
        var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60, seed: 3, logToFile: false);
        host.World.Services.Set<IPreferences>(new InMemoryPreferences());
        host.World.Services.Set(new AdsRun());   // the menu makes its advert manager, a class-wide value
        host.LoadScene(0);
        host.Step(20);
        var rehearsal = new LevelRehearsal(() => null);
        for (int frame = 0; frame < 40; frame++)
        {
            if (rehearse) rehearsal.Step(host.World, host.World.Scenes.BuildList);
            host.Step();
        }
        Assert.Equal(rehearse, rehearsal.Done);
        return (StateHash.Of(host.World), ClassWide.Select(f => f.GetValue(null)).ToArray(), host);
    }

    [Fact]
    public void TheMenuRunsOnAsWithout_WithItsClassWideValuesUntouched()
    {
        var (plainHash, plainValues, plain) = Menu(rehearse: false);
        plain.Dispose();
        var (hash, values, host) = Menu(rehearse: true);
        using (host)
        {
            Assert.Equal(plainHash, hash);
            Assert.NotNull(AdsManager.Instance);
            for (int i = 0; i < ClassWide.Length; i++)
            {
                if (ClassWide[i].FieldType.IsValueType) Assert.Equal(plainValues[i], values[i]);
                else if (values[i] is Behaviour b) Assert.Same(host.World, b.World);   // the menu's own, never the rehearsal's
                else Assert.Equal(plainValues[i] == null, values[i] == null);
            }
            Assert.Contains(host.World.Log.Entries, e => e.Message.StartsWith("level 1 rehearsed in 6 frames", StringComparison.Ordinal));
            Assert.DoesNotContain(host.World.Log.Entries, e => e.Message.Contains("rehearsal", StringComparison.Ordinal));
        }
        HeadlessHost.ResetProcessState();
    }
}
