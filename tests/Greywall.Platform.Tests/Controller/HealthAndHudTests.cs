/*
 * Checks the health component's arithmetic and events, and the HUD's fading damage indicator, on a
 * bare host with only a tagged player. The constructor logs hits and deaths as text in one list,
 * so their order and number can be compared at once.
 */
using Greywall.Platform.Controller;
using Greywall.Platform.Hosting;

namespace Greywall.Platform.Tests.Controller;

public class HealthAndHudTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();
    private readonly Health health;
    private readonly List<string> events = new();

    public HealthAndHudTests()
    {
        var player = host.Engine.CreateObject("Player");
        player.Tag = "Player";
        health = player.AddComponent<Health>();
        health.Hit += d => events.Add($"hit {d.Amount}");
        health.Died += () => events.Add("died");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Health_goes_down_by_each_hit_never_below_zero_and_dies_once()
    {
        health.MaxHealth = 30;
        Assert.Equal(10f, health.TakeDamage(10));
        // Only 20 is left, so 20 is returned as the damage done, while the Hit event still reports
        // the 25 asked for.
        Assert.Equal(20f, health.TakeDamage(25));
        Assert.Equal(0f, health.Current);
        Assert.True(health.IsDead);
        Assert.Equal(0f, health.TakeDamage(5));
        // A negative amount must not heal, and neither call on a dead player may add an event to
        // the list.
        Assert.Equal(0f, health.TakeDamage(-5));
        Assert.Equal(new[] { "hit 10", "hit 25", "died" }, events);

        health.Restore();
        Assert.Equal(30f, health.Current);
        health.TakeDamage(5);
        health.Heal(100);
        Assert.Equal(30f, health.Current);
    }

    [Fact]
    public void The_damage_indicator_lights_and_fades_in_game_time_and_the_health_bar_reads_the_players_health()
    {
        // Nothing here hands the HUD its player; it has to find the health it shows by itself.
        var hud = host.Engine.CreateObject("Hud").AddComponent<ControllerHud>();
        hud.IndicatorSeconds = 1f;
        health.TakeDamage(25);
        Assert.Equal(0.75f, hud.HealthFraction);

        hud.Damaged = true;
        hud.ShowDamageIndicator(new DamageRecord());
        host.RunFor(0.5);
        // Half of a one-second fade leaves 0.5; the tolerance of 0.03 is just under two frames'
        // worth.
        Assert.Equal(0.5f, hud.DamageIndicator, 0.03f);
        host.Time.TimeScale = 0;
        host.RunFor(1);
        Assert.Equal(0.5f, hud.DamageIndicator, 0.03f);
        host.Time.TimeScale = 1;
        host.RunFor(1);
        Assert.Equal(0f, hud.DamageIndicator);
        Assert.True(hud.Damaged); // the flag stays until cleared
        Assert.Equal(1, hud.DamageCount);
    }
}
