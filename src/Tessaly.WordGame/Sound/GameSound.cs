namespace Tessaly.WordGame;

/// <summary>The game's sound effects, one for each kind of event that answers the player.</summary>
public enum GameSound
{
    /// <summary>A tile joins the selection; the note rises one step per letter of the drag.</summary>
    Select = 0,
    /// <summary>A word is found: a bright chord as its letters take off.</summary>
    WordFound = 1,
    /// <summary>A letter lands in its row of the word grid.</summary>
    LetterLanded = 2,
    /// <summary>A drag ends on no board word, or on one already found.</summary>
    WrongWord = 3,
    /// <summary>A hint reveals a letter.</summary>
    Hint = 4,
    /// <summary>A song is unlocked.</summary>
    SongUnlocked = 5,
    /// <summary>The received-hints popup opens.</summary>
    HintsReceived = 6,
    /// <summary>A button is pressed.</summary>
    Button = 7,
    /// <summary>A popup or panel opens.</summary>
    PopupOpen = 8,
    /// <summary>A level is completed: a short fanfare.</summary>
    LevelComplete = 9,
    /// <summary>A category is completed: a longer fanfare.</summary>
    CategoryComplete = 10,
}
