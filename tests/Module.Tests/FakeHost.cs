/*
 * Gives a test named host types whose calls can be read back as text. Install empties the shared
 * log, registers the nested types under the names the module looks up, and sets a current
 * activity; from then on each method adds one line to the log. The log is static, so it belongs to
 * no single loop, and its order is the order of the calls.
 */
namespace Module.Tests;

/// <summary>Host classes that record what the module asked of them.</summary>
public static class FakeHost
{
    public static readonly List<string> Calls = new();

    public sealed class Activity
    {
        public bool moveTaskToBack(bool nonRoot)
        {
            Calls.Add($"moveTaskToBack({nonRoot})");
            return true;
        }
    }

    public sealed record Intent(string Description);

    public static class Analytics
    {
        public static Intent getIntentForStartPageView(Activity activity, string major, string minor)
            => Record(new Intent($"start {major} {minor}"));

        public static Intent getIntentForTrackCustomWithResource(Activity activity, string typeMajor, string typeMinor, string major, string minor)
            => Record(new Intent($"track {typeMajor} {typeMinor} {major} {minor}"));

        public static Intent getIntentForEndPageView(Activity activity) => Record(new Intent("end"));

        /// <summary>
        /// Logs when the intent is built, so one that is built but not started still leaves a line;
        /// starting it adds a second from the dispatcher.
        /// </summary>
        static Intent Record(Intent i)
        {
            Calls.Add("intent: " + i.Description);
            return i;
        }
    }

    public sealed class Dispatcher
    {
        /// <summary>
        /// The runtime type name gives "Dispatcher" here and "OtherDispatcher" in the twin below,
        /// so the log shows which class was reached.
        /// </summary>
        public void startIntent(Intent intent) => Calls.Add($"{GetType().Name}.startIntent: {intent.Description}");
        public void quitUnityActivity() => Calls.Add($"{GetType().Name}.quitUnityActivity");
    }

    public sealed class OtherDispatcher
    {
        public void startIntent(Intent intent) => Calls.Add($"{GetType().Name}.startIntent: {intent.Description}");
        public void quitUnityActivity() => Calls.Add($"{GetType().Name}.quitUnityActivity");
    }

    public static void Install(Engine.GameLoop loop)
    {
        Calls.Clear();
        loop.Host.Register(NativeAnalytics.BuiltInAnalyticsClass, typeof(Analytics));
        loop.Host.Register(NativeAnalytics.BuiltInDispatcherClass, typeof(Dispatcher));
        loop.Host.Register("org.example.OtherDispatcher", typeof(OtherDispatcher));
        loop.Host.CurrentActivity = new Activity();
    }
}
