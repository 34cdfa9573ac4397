/*
 * Checks the handover of WorkAhead, run here on one thread: TakeBack succeeds only before Run, and
 * then Run skips the work.
 */
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Tests.Render;

public sealed class WorkAheadTests
{
    [Fact]
    public void Work_taken_back_before_the_worker_begins_is_left_to_the_owner_and_work_begun_is_waited_for()
    {
        var ran = 0;
        var takenBack = new WorkAhead<int>();
        Assert.True(takenBack.TakeBack());
        takenBack.Run(() => ++ran);
        Assert.Equal(0, ran);
        Assert.False(takenBack.IsDone);

        var done = new WorkAhead<int>();
        // The work taken back never ran, so ran goes from 0 to 1 here and the result is 1 + 40 =
        // 41.
        done.Run(() => ++ran + 40);
        Assert.False(done.TakeBack());
        Assert.True(done.IsDone);
        Assert.Equal(41, done.Result);

        var failed = new WorkAhead<int>();
        failed.Run(() => throw new FormatException("bad"));
        // Run keeps the exception to itself; it comes out when Result is read.
        Assert.False(failed.TakeBack());
        Assert.Equal("bad", Assert.Throws<FormatException>(() => failed.Result).Message);
    }
}
