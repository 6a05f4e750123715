using System.Globalization;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>The game core's analytics calls, answered by <see cref="AnalyticsControllerClient"/>.</summary>
public sealed class CoreAnalyticsLink : ICoreAnalytics
{
    public void AnalyticsPowerGet(int type, int amount) => AnalyticsControllerClient.AnalyticsPowerGet(type, amount);

    public void AnalyticsGameOut() => AnalyticsControllerClient.AnalyticsGameOut();
}
