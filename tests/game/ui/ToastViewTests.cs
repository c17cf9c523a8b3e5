/*
 * Puts a damaged preferences file in place before the first scene loads, and checks that a toast
 * reports it and then hides itself.
 */
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.UI;

[Collection(ClassWideCollection.Name)]
public sealed class ToastViewTests
{
    [Fact]
    public void DamagedSave_IsReportedOnScreen_ForAFewSeconds()
    {
        // Process-wide state is reset before the host is built and again at the end, so that
        // nothing carries over between tests.
        HeadlessHost.ResetProcessState();
        using var host = new HeadlessHost(BuildList.Create());
        // The closing brace is missing, so the text does not parse as JSON.
        File.WriteAllText(Path.Combine(host.Paths.DataDir, PreferencesStore.FileName), "{ \"Coins\": 3");

        host.LoadScene(0);
        host.Step(2);
        var toast = host.World.Find("Toast")!;
        Assert.True(toast.ActiveSelf);
        Assert.Contains("could not be read", toast.Transform.Find("ToastText")!.GameObject.GetComponent<Text>()!.Value);

        host.StepSeconds(4);
        Assert.False(toast.ActiveSelf);
        HeadlessHost.ResetProcessState();
    }
}
