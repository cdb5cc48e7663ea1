namespace Engine.Tests;

public class HostBridgeTests
{
    public sealed class Analytics
    {
        public static readonly List<string> Intents = new();
        /// <summary>
        /// Found by its name as text, so renaming it here breaks the string calls below without a
        /// compile error.
        /// </summary>
        public static void startIntent(string name) => Intents.Add(name);
        public static int Add(int a, int b) => a + b;
        public static string? Nothing() => null;
        public static void Broken() => throw new InvalidOperationException("host side failed");
    }

    public sealed class Activity
    {
        public Activity(string title) => Title = title;
        public string Title { get; }
        public int Moves;
        /// <summary>
        /// Returns its argument and counts the call, so a test sees that the value went in, came
        /// back, and reached this very object.
        /// </summary>
        public bool moveTaskToBack(bool nonRoot) { Moves++; return nonRoot; }
        public string Describe(string prefix) => prefix + Title;
    }

    const string AnalyticsName = "com.club.app.AnalyticsBridge";
    const string ActivityName = "com.club.app.DispatcherActivity";

    static HostBridge NewBridge()
    {
        var bridge = new HostBridge();
        bridge.Register(AnalyticsName, typeof(Analytics));
        bridge.Register(ActivityName, typeof(Activity));
        return bridge;
    }

    [Fact]
    public void Static_calls_reach_the_class_registered_under_the_name()
    {
        var bridge = NewBridge();
        // The list is static and outlives any one bridge, so it is emptied before its contents are
        // compared.
        Analytics.Intents.Clear();

        bridge.CallStatic(AnalyticsName, "startIntent", "AR_GAME_PLAY");

        Assert.Equal(["AR_GAME_PLAY"], Analytics.Intents);
        Assert.Equal(5, bridge.CallStatic<int>(AnalyticsName, "Add", 2, 3));
        Assert.Null(bridge.CallStatic<string>(AnalyticsName, "Nothing"));
        Assert.Equal(0, bridge.CallStatic<int>(AnalyticsName, "startIntent", "x")); // a void method gives the default
        Assert.True(bridge.IsAvailable);
        // A bridge with no class registered reports that it is not available.
        Assert.False(new HostBridge().IsAvailable);
    }

    [Fact]
    public void Instance_calls_go_to_new_objects_and_to_the_current_activity()
    {
        var bridge = NewBridge();
        var made = bridge.New(ActivityName, "Launcher");
        var current = new Activity("Current");
        bridge.CurrentActivity = current;

        Assert.Equal("> Launcher", made.Call<string>("Describe", "> "));
        Assert.True(bridge.GetActivity().Call<bool>("moveTaskToBack", true));
        Assert.Equal(1, current.Moves);
        Assert.Same(current, bridge.GetActivity().Target);
    }

    /// <summary>
    /// Each row holds a label, the call and the full message expected. A lookup that fails on
    /// argument types still reports only the count, as Add with two strings shows, and an instance
    /// method called as static reads as missing. When the host method itself throws, the message
    /// starts with the .NET exception's type instead of a Java one.
    /// </summary>
    public static TheoryData<string, Func<HostBridge, object?>, string> Failures => new()
    {
        { "unknown class", b => b.CallStatic("com.club.app.Missing", "startIntent", "x"),
            "java.lang.ClassNotFoundException: com.club.app.Missing" },
        { "unknown static method", b => b.CallStatic(AnalyticsName, "stopIntent", "x"),
            $"java.lang.NoSuchMethodError: no static method stopIntent with 1 argument(s) in {AnalyticsName}" },
        { "wrong argument count", b => b.CallStatic(AnalyticsName, "Add", 1),
            $"java.lang.NoSuchMethodError: no static method Add with 1 argument(s) in {AnalyticsName}" },
        { "wrong argument type", b => b.CallStatic(AnalyticsName, "Add", "1", "2"),
            $"java.lang.NoSuchMethodError: no static method Add with 2 argument(s) in {AnalyticsName}" },
        { "instance method called as static", b => b.CallStatic(ActivityName, "Describe", "x"),
            $"java.lang.NoSuchMethodError: no static method Describe with 1 argument(s) in {ActivityName}" },
        { "unknown instance method", b => b.New(ActivityName, "t").Call("finishAffinity"),
            $"java.lang.NoSuchMethodError: no method finishAffinity with 0 argument(s) in {ActivityName}" },
        { "unknown constructor", b => b.New(ActivityName),
            $"java.lang.NoSuchMethodError: no constructor of {ActivityName} takes 0 argument(s)" },
        { "no current activity", b => b.GetActivity(), "java.lang.NullPointerException: no current activity" },
        { "host method throws", b => b.CallStatic(AnalyticsName, "Broken"),
            $"InvalidOperationException in {AnalyticsName}.Broken: host side failed" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_call_throws_a_bridge_exception_that_reads_like_the_platforms(string what, Func<HostBridge, object?> call, string message)
    {
        // Each row gets a new bridge whose CurrentActivity was not set, which the "no current
        // activity" row depends on.
        var bridge = NewBridge();

        var e = Assert.Throws<HostBridgeException>(() => call(bridge));

        // Assert.True is used so that a failure prints the row's label with the actual message.
        Assert.True(message == e.Message, $"{what}: {e.Message}");
        // IsType wants the exact type, so the host method's own exception must be the inner one,
        // not a reflection wrapper around it.
        if (what == "host method throws") Assert.IsType<InvalidOperationException>(e.InnerException);
    }
}
