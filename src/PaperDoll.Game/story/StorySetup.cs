namespace PaperDoll.Game;

/// <summary>Wires the story book into the game: the hub's Diary opens the notebook, a story dress-up ends in its scene.</summary>
public static class StorySetup
{
    public static void Install()
    {
        HomeLinks.OpenNotebook = OpenNotebook;
        if (DressUpLinks.Story is not UiStoryLink) DressUpLinks.Story = new UiStoryLink();
    }

    /// <summary>The notebook over the hub, as the hub's Diary button opens it.</summary>
    public static bool OpenNotebook()
    {
        var book = UiNoteBook.Ins;
        book.SetShow(false);
        book.SetOtherPos(1);
        book.SetOtherShow(1, null);
        return true;
    }

    sealed class UiStoryLink : IDressUpStory
    {
        public bool Available => true;
        public void SetShow(int level, int npcid, int[] dress) => UiStory.Ins.SetShow(level, npcid, dress);
        public void PlayStory() => UiStory.Ins.PlayStory();
    }
}
