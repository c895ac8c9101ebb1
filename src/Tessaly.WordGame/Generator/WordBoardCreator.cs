/*
 * Each start builds a WordBoard and a worker thread that runs ProcessBoard on it, and from then on
 * the board's boardState is how the worker tells Update what happened. A finished or failed board
 * leaves activeThreads and reaches its callback from Update, while one in the Restart state is
 * aborted and started again under the same id. The worker is handed just the board and the log.
 * The start, abort and update methods change activeThreads without a lock, so they must all run on
 * one thread.
 */
using System.Diagnostics;
using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Runs board generation jobs, one worker thread each, and polls them every frame on the main thread:
/// finished boards go to the job's callback, and a job whose attempt has outrun its restart time is
/// replaced by a fresh one with a new seed.
/// </summary>
public sealed partial class WordBoardCreator : Component
{
    /// <summary>
    /// Called from Update for failed boards as well as successful ones, so a handler has to check
    /// boardState. An aborted job never reaches it.
    /// </summary>
    public delegate void OnBoardFinished(WordBoard board);

    /// <summary>Restart time of a job started without one: it never restarts.</summary>
    public const long NoRestart = long.MaxValue;

    // Deep layouts recurse once per letter; a roomy stack keeps large boards off the default limit.
    private const int WorkerStackBytes = 16 * 1024 * 1024;

    internal readonly List<ActiveThread> activeThreads = new();

    public string[] CurrentlyCreatingBoards
    {
        // Each read builds a new array, so a caller can abort jobs while looping over the result.
        get
        {
            var ids = new string[activeThreads.Count];
            for (var i = 0; i < ids.Length; i++) ids[i] = activeThreads[i].id;
            return ids;
        }
    }

    public bool StartCreatingBoard(string id, WordBoard.SongInfo songInfo, string[] words, OnBoardFinished callback) =>
        StartCreatingBoard(id, songInfo, words, callback, DrawSeed(), NoRestart);

    public bool StartCreatingBoard(string id, WordBoard.SongInfo songInfo, string[] words, OnBoardFinished callback, long restartTimer) =>
        StartCreatingBoard(id, songInfo, words, callback, DrawSeed(), restartTimer);

    public bool StartCreatingBoard(string id, WordBoard.SongInfo songInfo, string[] words, int randomNumberSeed, OnBoardFinished callback) =>
        StartCreatingBoard(id, songInfo, words, callback, randomNumberSeed, NoRestart);

    /// <summary>
    /// Returns false, and the callback never comes, when the id is in use, the list is null or a
    /// word is empty; an empty list is accepted. The seed governs the first attempt only, since a
    /// restart draws another.
    /// </summary>
    public bool StartCreatingBoard(string id, WordBoard.SongInfo songInfo, string[] words, OnBoardFinished callback, int randomNumberSeed, long restartTime)
    {
        if (IsCreatingBoard(id))
        {
            Log.Error("Could not start board creation because the id \"{0}\" already exist.", id);
            return false;
        }
        if (words is null)
        {
            Log.Error("Could not start board creation for \"{0}\": it has no word list.", id);
            return false;
        }
        for (var i = 0; i < words.Length; i++)
        {
            // An empty word takes no tile and could never be traced by the player.
            if (string.IsNullOrEmpty(words[i]))
            {
                Log.Error("Could not start board creation for \"{0}\": word {1} is empty.", id, i);
                return false;
            }
        }

        // The song info is copied but the words array is shared with the worker, so callers must
        // not change it while the job runs. Each board gets its own Random because instances are
        // not thread-safe.
        var board = new WordBoard
        {
            id = id,
            songInfo = songInfo is null ? new WordBoard.SongInfo() : songInfo.Copy(),
            words = words,
            randSeed = randomNumberSeed,
            rand = new Random(randomNumberSeed),
            boardState = WordBoard.BoardState.Processing,
            stopwatch = new Stopwatch(),
            restartTime = restartTime,
        };
        var job = new ActiveThread(id, board, callback);
        var log = Log;
        var thread = new Thread(() => RunJob(board, log), WorkerStackBytes)
        {
            IsBackground = true,
            Name = "WordBoardCreator " + id,
        };
        job.thread = thread;
        thread.Start();
        // Added only after Start returns, so a thread that fails to start leaves no entry blocking
        // its id.
        activeThreads.Add(job);
        return true;
    }

    public bool IsCreatingBoard(string id)
    {
        for (var i = 0; i < activeThreads.Count; i++)
        {
            if (string.Equals(activeThreads[i].id, id, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void AbortBoardCreation(string id)
    {
        for (var i = 0; i < activeThreads.Count; i++)
        {
            var job = activeThreads[i];
            if (!string.Equals(job.id, id, StringComparison.Ordinal)) continue;
            // Aborting only sets a request and does not wait: the id is free at once, though the
            // old worker may still be running on its own board.
            job.board.RequestAbort();
            activeThreads.RemoveAt(i);
            return;
        }
        Log.Warning("Could not abort board creation because the id \"{0}\" does not exist.", id);
    }

    public void AbortAll()
    {
        for (var i = activeThreads.Count - 1; i >= 0; i--) AbortBoardCreation(activeThreads[i].id);
    }

    public override void Update()
    {
        // Walking backwards keeps removals from skipping jobs. If job 1 of 0 to 2 restarts, job 2
        // moves to index 1, the replacement lands at index 2, and the next visit is index 0.
        for (var i = activeThreads.Count - 1; i >= 0; i--)
        {
            // A callback may abort other jobs; entries it removed are simply not visited.
            if (i >= activeThreads.Count) continue;
            var job = activeThreads[i];
            // Read once, because the worker may change the state between the two tests.
            var state = job.board.boardState;
            if (state is WordBoard.BoardState.DoneSuccess or WordBoard.BoardState.DoneFailed)
            {
                // Removed before the callback runs, so the callback can start a new job with the
                // same id.
                activeThreads.RemoveAt(i);
                Finish(job);
            }
            else if (state == WordBoard.BoardState.Restart)
            {
                var board = job.board;
                var songInfo = board.songInfo.Copy();
                var words = board.words;
                var restartTime = board.restartTime;
                var callback = job.callback;
                // The abort has to come first, as a start with an id still listed is refused.
                AbortBoardCreation(job.id);
                StartCreatingBoard(job.id, songInfo, words, callback, DrawSeed(), restartTime);
            }
        }
    }

    public override void OnDestroy() => AbortAll();

    private int DrawSeed() => Scene.Services.Random.Range(0, int.MaxValue);

    private void Finish(ActiveThread job)
    {
        if (job.callback is null) return;
        try
        {
            job.callback(job.board);
        }
        catch (Exception e)
        {
            // Catching here lets Update go on to the remaining jobs.
            Log.Error("Board creation callback for \"{0}\" failed: {1}", job.id, e);
        }
    }

    /// <summary>
    /// An exception escaping a thread would end the process, so everything is caught here. A
    /// cancellation nobody requested falls through to the general handler and counts as a failure.
    /// </summary>
    private static void RunJob(WordBoard board, ILog log)
    {
        try
        {
            ProcessBoard(board, board.words);
        }
        catch (OperationCanceledException) when (board.AbortRequested)
        {
            // Aborted: the board is dropped and nobody waits for it.
        }
        catch (Exception e)
        {
            if (board.AbortRequested) return;
            log.Error("Board creation for \"{0}\" failed: {1}", board.id, e);
            // Without this state Update would keep polling the dead job and its callback would
            // never be called.
            board.boardState = WordBoard.BoardState.DoneFailed;
        }
    }
}
