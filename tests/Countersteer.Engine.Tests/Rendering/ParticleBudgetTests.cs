/*
 * Checks the per-level particle limits: fewer puffs are made denser to cover as much, and large
 * sprites fade out sooner at lower levels.
 */
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Tests.Rendering;

public class ParticleBudgetTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_denser_puffs_cover_as_much_as_all_of_them(int level)
    {
        ParticleBudget budget = ParticleBudget.ForLevel(level);
        const int puffs = 20;
        foreach (float alpha in new[] { 0.05f, 0.38f, 0.9f })
        {
            // Overlapping puffs each let 1 - alpha through, so n of them cover 1 - (1 - alpha)^n.
            // With half the puffs, an alpha of 0.38 would have to become 1 - 0.62², about 0.62, to
            // match.
            float all = 1f - MathF.Pow(1f - alpha, puffs);
            float fewer = 1f - MathF.Pow(1f - budget.Denser(alpha), puffs * budget.EmissionShare);
            Assert.Equal(all, fewer, 3);
            Assert.InRange(budget.Denser(alpha), alpha, 1f);
        }
    }

    [Fact]
    public void A_sprite_fades_as_it_grows_past_its_share_of_the_view_and_lower_levels_allow_less()
    {
        ParticleBudget[] levels = [ParticleBudget.ForLevel(0), ParticleBudget.ForLevel(1), ParticleBudget.ForLevel(2)];
        foreach (ParticleBudget budget in levels)
        {
            Assert.Equal(1f, budget.Shown(0.05f));
            Assert.Equal(1f, budget.Shown(budget.FadeFrom));
            Assert.Equal(0.5f, budget.Shown((budget.FadeFrom + budget.GoneAt) / 2f), 4);
            Assert.Equal(0f, budget.Shown(budget.GoneAt));
            Assert.Equal(0f, budget.Shown(50f));
        }
        for (int level = 1; level < levels.Length; level++)
        {
            Assert.True(levels[level - 1].GoneAt < levels[level].GoneAt);
            // Neighbouring levels may share an emission share, but the size at which sprites
            // vanish must strictly grow with the level.
            Assert.True(levels[level - 1].EmissionShare <= levels[level].EmissionShare);
        }
        Assert.Equal(1f, levels[2].EmissionShare);
    }
}
