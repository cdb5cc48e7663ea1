/*
 * Fixes the rules by which Hook and Hook<T> keep and run callbacks: their order, duplicates,
 * changes made in the middle of a raise, and the empty callback. Callbacks note their calls, and
 * the tests compare what was noted.
 */
namespace Engine.Tests;

public class HookTests
{
    [Fact]
    public void Callbacks_run_in_subscription_order_and_removal_takes_the_latest_copy()
    {
        var calls = new List<string>();
        var hook = new Hook();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        hook.Add(a);
        hook.Add(b);
        hook.Add(a);
        hook.Raise();
        // From a, b, a the last copy goes and a, b remains. Removing the first copy would make the
        // second raise run b, a.
        hook.Remove(a);
        hook.Raise();

        Assert.Equal(["a", "b", "a", "a", "b"], calls);
    }

    [Theory]
    [InlineData("subscribe")]
    [InlineData("unsubscribe self")]
    [InlineData("unsubscribe later one")]
    [InlineData("clear")]
    public void Changes_made_during_a_raise_apply_from_the_next_raise(string change)
    {
        var calls = new List<string>();
        var hook = new Hook<int>();
        Action<int> late = n => calls.Add($"late{n}");
        Action<int> extra = n => calls.Add($"extra{n}");
        // Declared before it is assigned so that the lambda can name itself in Remove.
        Action<int> first = null!;
        first = n =>
        {
            calls.Add($"first{n}");
            // Only the first raise changes the hook; the second just shows the outcome.
            if (n != 1) return;
            switch (change)
            {
                case "subscribe": hook.Add(extra); break;
                case "unsubscribe self": hook.Remove(first); break;
                case "unsubscribe later one": hook.Remove(late); break;
                default: hook.Clear(); break;
            }
        };
        hook.Add(first);
        hook.Add(late);

        hook.Raise(1);
        // late1 runs even when first has just removed late or cleared the hook: a raise finishes
        // with the subscribers it started with.
        Assert.Equal(["first1", "late1"], calls);
        calls.Clear();
        hook.Raise(2);

        string[] expected = change switch
        {
            "subscribe" => ["first2", "late2", "extra2"],
            "unsubscribe self" => ["late2"],
            "unsubscribe later one" => ["first2"],
            _ => [],
        };
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_hook_made_with_an_empty_callback_is_set_and_raises_without_subscribers()
    {
        var plain = Hook.WithEmptyCallback();
        var typed = Hook<string>.WithEmptyCallback();

        plain.Raise();
        typed.Raise("x");

        Assert.True(plain.IsSet && typed.IsSet);
        Assert.False(new Hook().IsSet);
        Assert.False(new Hook<string>().IsSet);
        var seen = "";
        typed.Add(s => seen = s);
        typed.Raise("y");
        Assert.Equal("y", seen);
        // The empty callback counts as a subscriber, so one more makes two.
        Assert.Equal(2, typed.Count);
    }
}
