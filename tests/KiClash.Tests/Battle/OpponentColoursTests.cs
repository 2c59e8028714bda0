/*
 * Checks which skin each fighter wears when the player and the opponent look alike, and when they
 * clearly differ. StartMatch builds a battle for two named fighters. The tests then compare three
 * places that have to agree: the skin names in the level data, the skin on the skeleton and the
 * portrait name in the HUD panel. The names in the fighter table serve as the reference for what
 * the opponent would wear without a change.
 */
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Battle;

/// <summary>The match dresses an opponent who would look like the player in other colours, from the first
/// frame to its last transformation, and its HUD portrait with it.</summary>
public sealed class OpponentColoursTests : BattleTest
{
    /// <summary>
    /// Sets the match up by hand, since these tests need to choose both fighters by name. The
    /// choices have to be in GameManager before the scene loads, because the battle is built from
    /// them.
    /// </summary>
    void StartMatch(string player, string npc)
    {
        BattleScene.EnsureTables();
        GameDataManager.I.ShowControlTutorial = true;
        InGameManager.noViewOpen = () => true;
        InGameManager.profileDifficulty = () => GameDifficult.HARD;
        InGameManager.leaveScene = () => { };
        var gm = GameManager.I;
        gm.player = ConfigDataManager.configFighter.IndexOf(player);
        gm.npc = ConfigDataManager.configFighter.IndexOf(npc);
        // Stops the test here if a name is not in the fighter table, before a negative index is
        // used.
        Assert.True(gm.player >= 0 && gm.npc >= 0);
        gm.map = 0;
        gm.gameMode = GameMode.ARCADE;
        gm.gameDifficult = GameDifficult.HARD;
        gm.enemyAILv = ConfigDataManager.configAI.GetAiLevel(GameDifficult.HARD)[0].id;
        SceneManager.Register(SceneIndex.Battle, "Battle", _ => BattleScene.Build());
        SceneManager.LoadScene(SceneIndex.Battle);
        Frames(1);
    }

    /// <summary>
    /// Reads the skin from the skeleton itself, so a level that names the right skin but does not
    /// put it on is caught.
    /// </summary>
    static string WornSkin(BaseCharacter f) => f.animator.mSkeletonAnimation.skeleton.skin.name;

    /// <summary>The colours a portrait is drawn in.</summary>
    static HashSet<uint> PortraitColours(string skin)
    {
        var list = new DrawList();
        FighterLook.Portrait(list, Matrix3x2.Identity, skin);
        var colours = new HashSet<uint>();
        // Packs the four channels into one number, red in the highest byte and alpha in the
        // lowest: opaque pure red becomes 0xFF0000FF. The set drops repeats, so only the choice of
        // colours counts and not how often each is used.
        foreach (var v in list.vertices) colours.Add((uint)v.color.r << 24 | (uint)v.color.g << 16 | (uint)v.color.b << 8 | v.color.a);
        return colours;
    }

    [Theory]
    [InlineData("KAIRO", "KAIRO")]
    [InlineData("KAIRO", "VOLT")]
    [InlineData("Boss15", "RYNA")]
    public void A_look_alike_opponent_wears_an_alternate_on_every_level_and_in_its_portrait(string player, string npc)
    {
        StartMatch(player, npc);
        var p1 = manager.playerP1;
        var p2 = manager.npcP2;
        var own = ConfigDataManager.configFighter.records[GameManager.I.npc].GetLevelData();

        // The player is as authored; every level of the opponent wears the same alternate of its own skin.
        foreach (var level in p1.levelPowerInfo) Assert.DoesNotContain(FighterStyles.AlternateMark, level.animatorController);
        Assert.Equal(p1.levelPowerInfo[0].animatorController, WornSkin(p1));
        // The variant is worked out from the two first-level skins. Zero stands for no change, so
        // a look-alike must get another number, and that number applies to all of the opponent's
        // levels.
        int variant = FighterLook.OpponentColours(p1.levelPowerInfo[0].animatorController, own[0]);
        Assert.NotEqual(0, variant);
        for (int i = 0; i < p2.levelPowerInfo.Length; i++)
        {
            Assert.Equal(FighterStyles.AlternateOf(own[i], variant), p2.levelPowerInfo[i].animatorController);
            // A well-formed name is not enough: the rig must also hold a skin under it.
            Assert.NotNull(FighterRig.data.FindSkin(p2.levelPowerInfo[i].animatorController));
        }
        Assert.Equal(p2.levelPowerInfo[0].animatorController, WornSkin(p2));

        // The HUD portrait is drawn from the alternate, in other colours than the fighter's own.
        Assert.Equal(p2.levelPowerInfo[0].animatorController, gui.p2Hub.IMG_AVATAR);
        Assert.Equal(p1.levelPowerInfo[0].animatorController, gui.p1Hub.IMG_AVATAR);
        Assert.NotEqual(PortraitColours(own[0]), PortraitColours(gui.p2Hub.IMG_AVATAR));

        // A transformation keeps the alternate.
        p2.PowerUpLevel();
        Assert.Equal(FighterStyles.AlternateOf(own[1], variant), WornSkin(p2));
        // The alternate may change colours only, so the fighter's height has to match that of its
        // own skin.
        Assert.Equal(FighterLook.Height(own[1]), FighterLook.Height(WornSkin(p2)));
    }

    [Fact]
    public void A_clearly_different_opponent_keeps_its_own_colours()
    {
        StartMatch("KAIRO", "SORA");
        var p2 = manager.npcP2;
        var own = ConfigDataManager.configFighter.records[GameManager.I.npc].GetLevelData();
        // Compares each level and not just the first, so an alternate that came in only with a
        // transformation would be found.
        for (int i = 0; i < own.Length; i++) Assert.Equal(own[i], p2.levelPowerInfo[i].animatorController);
        Assert.Equal(own[0], WornSkin(p2));
        Assert.Equal(own[0], gui.p2Hub.IMG_AVATAR);
    }
}
