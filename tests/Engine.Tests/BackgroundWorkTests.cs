/*
 * Runs work through RunInBackground from a routine that yields on it, while the test steps the
 * loop until the routine goes on. Waiter stores the result, the error and the thread it resumed
 * on, and the tests read those fields after the loop is disposed.
 */
using System.Collections;

namespace Engine.Tests;

public class BackgroundWorkTests
{
    sealed class Waiter : Behaviour
    {
        public Func<int> Work = () => 0;
        public int? Result;
        public Exception? Error;
        /// <summary>
        /// Also serves as the finished flag, since a managed thread id is never 0.
        /// </summary>
        public int ResumedOnThread;

        protected internal override void Start() => StartRoutine(Run());

        IEnumerator Run()
        {
            var work = GameObject.Loop.RunInBackground(Work);
            yield return work;
            Result = work.Result;
            Error = work.Error;
            ResumedOnThread = Environment.CurrentManagedThreadId;
        }
    }

    static Waiter RunUntilResumed(Func<int> work)
    {
        using var t = new TestLoop();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Work = work;
        // Gives up after 2000 steps; the fields then keep their initial values and the caller's
        // assertions fail.
        for (var i = 0; i < 2000 && w.ResumedOnThread == 0; i++)
        {
            t.Step();
            Thread.Sleep(1);
        }
        return w;
    }

    [Fact]
    public void A_routine_resumes_on_the_main_thread_with_the_result()
    {
        var worker = 0;
        var w = RunUntilResumed(() => { worker = Environment.CurrentManagedThreadId; return 42; });
        Assert.Equal(42, w.Result);
        Assert.Equal(Environment.CurrentManagedThreadId, w.ResumedOnThread);
        Assert.NotEqual(worker, w.ResumedOnThread);
    }

    [Fact]
    public void A_failure_comes_back_as_the_error_instead_of_a_result()
    {
        var w = RunUntilResumed(() => throw new IOException("disk gone"));
        Assert.IsType<IOException>(w.Error);
        // Zero and not null: the routine did resume and copied the default result of the failed
        // work.
        Assert.Equal(0, w.Result);
    }
}
