using K9.Engine.Services;
using Xunit;

namespace K9.Tests.Engine.Services;

/// <summary>Notices stay on screen for a fixed time of the clock given, the newest last.</summary>
public sealed class ToastQueueTests
{
    double _now;

    [Fact]
    public void Notices_ExpireInTheOrderShown_AndTheNewestStillShownIsReported()
    {
        var queue = new ToastQueue(() => _now);
        Assert.Null(queue.Newest());

        queue.Show("first");
        _now = 1;
        queue.Show("second");
        Assert.Equal("second", queue.Newest());
        Assert.Equal(new[] { "first", "second" }, queue.Visible());

        _now = ToastQueue.ShowSeconds;          // the first one's time is up
        Assert.Equal(new[] { "second" }, queue.Visible());
        Assert.Equal("second", queue.Newest());

        _now = 1 + ToastQueue.ShowSeconds;
        Assert.Null(queue.Newest());
        Assert.Empty(queue.Visible());
        Assert.Equal(new[] { "first", "second" }, queue.History);
    }
}
