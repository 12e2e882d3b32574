/*
 * Puts an AnalyticsManager into a scene with a recording client and reloads three times, checking
 * that the object from the first start stays the single one in the scene and that the client is
 * not initialised again.
 */
namespace Voidway.Game.Tests.Services;

public class AnalyticsManagerTests
{
    [Fact]
    public void The_first_manager_lives_on_and_starts_the_client_once_across_reloads()
    {
        using var w = new ServiceWorld(s => s.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>());
        var analytics = new RecordingAnalytics();
        w.Runtime.Analytics = analytics;
        w.Start().Frame();
        var first = w.Find<AnalyticsManager>();
        Assert.True(first.IsInitialised);
        Assert.Same(first, w.Runtime.ServiceRun().AnalyticsManager);

        for (int i = 0; i < 3; i++)
        {
            w.Reload();
            w.Frame();
            var managers = new List<AnalyticsManager>();
            w.Scene.FindAll(managers);
            Assert.Same(first, Assert.Single(managers));
            Assert.Single(w.Scene.Roots, r => r.Name == "AnalyticsManager");
        }
        // Read after the loop, so the count covers the first start and all three reloads together.
        Assert.Equal(1, analytics.InitializeCount);
        Assert.False(first.Object.IsDestroyed);
    }
}
