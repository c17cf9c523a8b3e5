using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.UI;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public class TextValueTests
{
    // the window lays a text out again only when its version moves: every change must move it, and
    // an equal text set again (a clock set each frame) must not
    [Fact]
    public void SetFromSpanOrString_VersionMovesOnlyOnAChange_AndTheTextReadsTheSameEitherWay()
    {
        var text = new Text { Value = "Best time 0:09.27" };
        int v = text.Version;

        text.Value = "Best time " + "0:09.27";            // equal, another string
        text.SetValue("Best time 0:09.27".AsSpan());
        Assert.Equal(v, text.Version);

        text.SetValue("Best time 0:10.00".AsSpan());
        Assert.Equal(v + 1, text.Version);
        Assert.Equal("Best time 0:10.00", text.Chars.ToString());
        Assert.Equal("Best time 0:10.00", text.Value);

        text.SetValue("New best time!  12:00.01 and a longer line past the room".AsSpan());
        Assert.Equal("New best time!  12:00.01 and a longer line past the room", text.Value);
        text.Value = "Best time 0:10.00";
        text.SetValue("".AsSpan());
        Assert.Equal(v + 4, text.Version);
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void SetFromSpan_WithinTheReservedRoom_AllocatesNothing()
    {
        var text = new Text();
        text.Reserve(40);
        Span<char> line = stackalloc char[24];
        "New best time!  0:09.27".AsSpan().CopyTo(line);
        text.SetValue(line[..23]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        line[22] = '8';
        text.SetValue(line[..23]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("New best time!  0:09.28", text.Value);
    }
}
