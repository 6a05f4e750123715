/*
 * Loads the built tables and checks that the room's pictures can be loaded: part pictures per
 * level, level badges and the icons in PlayerData.iconpath. Missing names are gathered in one list
 * across the loops and asserted at the end, so a single run reports them together. Constant 11 is
 * the level cap and sets both the expected row count and the loop bounds, so the tables must be
 * loaded first.
 */
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Panels;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Home;

/// <summary>The built content has a picture for every room part at every level the upgrade table reaches.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RoomArtTests : PanelTestBase
{
    [Fact]
    public void Every_part_and_level_of_the_upgrade_table_has_its_picture_and_badge()
    {
        GlobalExcelData.LoadConfigDataTable();
        int max = GlobalExcelData.GetConstantInt(11);
        var rows = GlobalExcelData.backgroundConfig!.items!;
        // Level 1 needs no step, so a cap of 5 would ask for 5 * 4 = 20 rows.
        Assert.Equal(5 * (max - 1), rows.Count);

        var missing = new List<string>();
        for (int part = 0; part < 5; part++)
        {
            // Taken from the part's first picture that loads, so a missing level 1 does not stop
            // the later levels from being compared.
            float? width = null, height = null;
            for (int level = 1; level <= max; level++)
            {
                if (level >= 2) Assert.NotNull(GlobalExcelData.GetBackConfig(part, level));
                string name = AssetsPath.RoomItemTexPath + PlayerData.IndexName[part] + "_" + level;
                var sprite = EaseUse.LoadSprite(name);
                if (sprite == null) { missing.Add(name); continue; }
                // Whole canvases: a part keeps its size, so it keeps its place, from level to level.
                width ??= sprite.Width;
                height ??= sprite.Height;
                Assert.Equal((width, height), (sprite.Width, sprite.Height));
            }
        }
        for (int level = 1; level <= max; level++)
            if (EaseUse.LoadSprite(AssetsPath.RoomItemTexPath + "furnish_tag0" + level) == null) missing.Add("furnish_tag0" + level);
        foreach (var icon in PlayerData.iconpath)
            if (EaseUse.LoadSprite(AssetsPath.CommonTexPath + icon) == null) missing.Add(icon);
        Assert.Empty(missing);
    }
}
