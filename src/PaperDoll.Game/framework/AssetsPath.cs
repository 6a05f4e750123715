/*
 * Supplies the asset paths that other code hands to the loading helpers, so a moved asset needs
 * one edit here. Two forms are mixed: complete file paths that end in an extension, and folder
 * prefixes that end in a slash, to which the caller adds a file name with its extension. A
 * complete prefab path must not go through EaseUse.LoadPrefab, which appends .prefab itself. The
 * compiler cannot check the strings, so a wrong path shows up only at run time.
 */
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Home;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Framework;

/// <summary>Path prefixes of the thumbnail pictures.</summary>
public static class PathData
{
    /// <summary>Prefix for <see cref="EaseUse.LoadSprite(string, string)"/>.</summary>
    public const string ThumbUI = "";
}

/// <summary>The game's named assets and asset folders ("Assets/Quenlid/" + folder + file with extension).</summary>
public static class AssetsPath
{
    public const string UiMainPanel = "Assets/Quenlid/Prefabs/UiMain.prefab";
    public const string UiEditRoom = "Assets/Quenlid/Prefabs/UiEditRoom.prefab";
    public const string UiTipPanel = "Assets/Quenlid/Prefabs/UiTip.prefab";
    public const string UiNoteBook = "Assets/Quenlid/Prefabs/UiNoteBook.prefab";
    public const string UiLinkPanel = "Assets/Quenlid/Prefabs/UiLink.prefab";
    public const string UiGameEndPanel = "Assets/Quenlid/Prefabs/UiGameEnd.prefab";
    public const string UiDressUp = "Assets/Quenlid/Prefabs/UiDressUp.prefab";
    public const string UiStory = "Assets/Quenlid/Prefabs/UiStory.prefab";
    public const string UiBubble = "Assets/Quenlid/Prefabs/UiBubble.prefab";
    public const string UiDressEnd = "Assets/Quenlid/Prefabs/UiDressEnd.prefab";
    public const string UiChoosePeople = "Assets/Quenlid/Prefabs/UiChoosePeople.prefab";
    public const string UiTalk = "Assets/Quenlid/Prefabs/UiTalk.prefab";
    public const string SoundHelperPath = "Assets/Quenlid/Prefabs/SoundHelper.prefab";
    public const string UiSetting = "Assets/Quenlid/Prefabs/UiSetting.prefab";
    public const string UiCommBg = "Assets/Quenlid/Prefabs/UiCommBg.prefab";
    public const string UiLoading = "Assets/Quenlid/Prefabs/UiLoading.prefab";
    /// <summary>
    /// ClickPar draws the pointer stars and the celebration's ring of stars from one pool of this
    /// template, so a change to it alters both.
    /// </summary>
    public const string StarPar = "Assets/Quenlid/Prefabs/Par/StarPar.prefab";
    public const string YunPar = "Assets/Quenlid/Prefabs/Par/YunPar.prefab";
    /// <summary>
    /// The file is named FlashStarPrefab, unlike the constant; ClickPar uses it for its sparkles.
    /// </summary>
    public const string FlashStarPar = "Assets/Quenlid/Prefabs/Par/FlashStarPrefab.prefab";
    public const string HeartPar = "Assets/Quenlid/Prefabs/Par/HeartPar.prefab";
    public const string MergePar = "Assets/Quenlid/Prefabs/Par/MergePar.prefab";
    /// <summary>
    /// This template must have children named "0" to "9", or the CoinParItem constructor throws.
    /// </summary>
    public const string CoinAni = "Assets/Quenlid/Prefabs/Par/CoinAni.prefab";
    public const string Uiimg = "Assets/Quenlid/effect/Mat/Uiimg.mat";
    /// <summary>
    /// A static readonly path is read at run time, so it cannot serve as a case label, attribute
    /// argument or default parameter value as the const paths can.
    /// </summary>
    public static readonly string UiDressItem = "Assets/Quenlid/Prefabs/DressItem.prefab";
    public static readonly string PeoPleItem = "Assets/Quenlid/Prefabs/PeoPleItem.prefab";
    public static readonly string BodyItem = "Assets/Quenlid/Prefabs/BodyItem.prefab";
    public static readonly string SoundPath = "Assets/Quenlid/Sound/";
    public static readonly string UiLinkItem = "Assets/Quenlid/Prefabs/LinkItem.prefab";
    public const string RoomItemTexPath = "Assets/Quenlid/StaticAssets/Ui/room/";
    public const string StorybgTexPath = "Assets/Quenlid/StaticAssets/Ui/story/";
    public const string CommonTexPath = "Assets/Quenlid/StaticAssets/Ui/common/";
    public const string LinkTexPath = "Assets/Quenlid/StaticAssets/Ui/Link/";
    public const string PageItemDefaultPath = "Assets/Quenlid/StaticAssets/Ui/LevelDefaultImg/";
    public const string NotebooknamePath = "Assets/Quenlid/StaticAssets/Ui/notebookname/";
    public const string HandRootPath = "Assets/Quenlid/Prefabs/handsroot.prefab";
    public const string matpash = "Assets/Quenlid/effect/Mat/UItex.mat";
    public const string matshader = "Assets/Quenlid/effect/Shader/UItexShader.shader";
    public const string animationpath = "Assets/Quenlid/3D/Controller/Hand3D/DressUpHand.controller";
    /// <summary>
    /// EaseUse.PicturePath adds the piece's id and .png, so id 12 gives
    /// "Assets/Quenlid/StaticAssets/Ui/DressupItem/12.png"; the final slash has to stay.
    /// </summary>
    public const string ItemDressUI = "Assets/Quenlid/StaticAssets/Ui/DressupItem/";
    public const string MakeUpUI = "Assets/Quenlid/StaticAssets/Ui/Link/";
    public const string MusicEffect = "Assets/Quenlid/StaticAssets/Ui/Link/";
}
