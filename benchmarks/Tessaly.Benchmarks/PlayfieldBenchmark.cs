/*
 * Times the play field of the game's scene headlessly and counts the bytes it allocates, with an
 * empty scene as the yardstick. Run opens both hosts, brings the game to its first level and hands
 * the letter board and word grid to Measure. Each round there measures the empty scene, then Drag,
 * Setups and Flight, and the medians over the rounds are printed. The three share one live board:
 * each puts its own letters on it first, and Drag and Flight set the host's frame time that later
 * steps run with.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Testing;
using Tessaly.WordGame;

namespace Tessaly.Benchmarks;

/// <summary>
/// The play field of the game's real scene: bytes allocated per frame over a scripted 10-second drag on a 5 x 5 board,
/// the cost of setting up a 6 x 6 board, and a frame with 36 tiles of which 25 are flying, each against frames of an
/// empty scene run in the same process.
/// </summary>
public sealed class PlayfieldBenchmark : IBenchmarkMode
{
    /// <summary>
    /// Sets both the simulated frame time and the length of the drag: ten seconds are 600 frames.
    /// </summary>
    private const int FramesPerSecond = 60;

    public string Name => "playfield";

    public string Description => "drag allocations, 6x6 setup and flight frames of the play field vs an empty scene [--repeat R]";

    public int Run(IReadOnlyList<string> args)
    {
        var repeat = 5;
        for (var i = 0; i < args.Count; i++)
        {
            // The index moves on before the value is checked, so the error message quotes a
            // rejected value, not the option before it.
            if (args[i] == "--repeat" && i + 1 < args.Count && int.TryParse(args[++i], out var r) && r > 0) repeat = r;
            else
            {
                Console.Error.WriteLine($"playfield: unknown or bad option \"{args[i]}\"; expected --repeat R with R > 0.");
                return 2;
            }
        }
        var content = Harness.RequireContent("playfield");
        if (content is null) return 1;

        using var empty = Harness.EmptyScene();
        using var data = new ScratchFolder("quillvane-bench-playfield-");
        // Disposal runs in reverse order, so the game host is closed before the scratch folder it
        // was given is cleaned up.
        using var game = new HeadlessHost(content, data.Path);
        var scene = Harness.UseGame(game, content, data.Path);
        game.Step();
        // Inactive objects are searched too, so the manager is found whether or not its object is
        // active.
        var manager = scene.FindObjectOfType<GameManager>(includeInactive: true);
        if (manager?.letterBoard is not { } board || manager.wordGrid is not { } grid)
        {
            Console.Error.WriteLine("playfield: the game's scene has no letter board or word grid.");
            return 1;
        }
        // Play the first level on the game screen, as a player would, so the board is where the pointer goes.
        var first = manager.CategoryInfos[0];
        manager.StartLevel(first.name, 0);
        if (UIScreenController.TryGet(out var screens)) screens.Show(UIScreenController.GameScreenId, false, false);
        game.Step(2);
        return Measure(empty, game, board, grid, repeat);
    }

    private static int Measure(HeadlessHost empty, HeadlessHost game, LetterBoard board, WordGrid grid, int repeat)
    {
        // The empty scene's frames make it the thread's current scene; the game's calls outside a frame need their own.
        var drag = new List<(double Us, double Bytes)>();
        var emptyFrames = new List<(double Us, double Bytes)>();
        var setups = new List<double>();
        var setupFrames = new List<double>();
        var flight = new List<(double Us, double Bytes)>();
        var still = new List<(double Us, double Bytes)>();
        // Each round overwrites this, so the report shows the count of the last round, not a sum
        // or a median.
        var selections = 0;
        for (var r = 0; r < repeat; r++)
        {
            emptyFrames.Add(Harness.Frames(empty, 10 * FramesPerSecond, null));
            game.Scene.MakeCurrent();
            (var d, selections) = Drag(game, board, grid);
            drag.Add(d);
            var (setup, frame) = Setups(game, board, grid, 60);
            setups.Add(setup);
            setupFrames.Add(frame);
            var (fly, idle) = Flight(game, board, grid);
            flight.Add(fly);
            still.Add(idle);
        }

        var e = Harness.Median(emptyFrames);
        var dr = Harness.Median(drag);
        var fl = Harness.Median(flight);
        var st = Harness.Median(still);
        var s = Harness.Median(setups);
        var sf = Harness.Median(setupFrames);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "playfield: the game's scene, headless, median of {0} runs", repeat));
        Console.WriteLine(string.Format(inv, "  empty scene frame           {0,9:0.00} us  {1,8:0.0} bytes/frame", e.Us, e.Bytes));
        Console.WriteLine(string.Format(inv, "  10 s drag on 5 x 5 ({2} sel.) {0,9:0.00} us  {1,8:0.0} bytes/frame  {3,6:0.0}x empty",
            dr.Us, dr.Bytes, selections, dr.Us / e.Us));
        // The setup is also given in empty frames: 300 us against an empty frame of 20 us prints
        // as 15.0.
        Console.WriteLine(string.Format(inv, "  Setup of a 6 x 6 board      {0,9:0.00} us  ({1:0.0} empty frames); its next frame {2:0.00} us",
            s, s / e.Us, sf));
        Console.WriteLine(string.Format(inv, "  frame, 36 tiles, none flying {0,9:0.00} us  {1,8:0.0} bytes/frame  {2,6:0.0}x empty", st.Us, st.Bytes, st.Us / e.Us));
        Console.WriteLine(string.Format(inv, "  frame, 36 tiles, 25 flying  {0,9:0.00} us  {1,8:0.0} bytes/frame  {2,6:0.0}x empty", fl.Us, fl.Bytes, fl.Us / e.Us));
        return 0;
    }

    /// <summary>Ten seconds at 60 frames a second of a finger snaking through every tile of a 5 x 5 board.</summary>
    private static ((double, double), int) Drag(HeadlessHost host, LetterBoard board, WordGrid grid)
    {
        const int n = 5;
        // Every second row is written backwards, so the letters run from A to Y along the finger's
        // path and the words come out as ABCDE, FGHIJ and so on.
        var state = Board(n, ["ABCDE", "JIHGF", "KLMNO", "TSRQP", "UVWXY"]);
        board.Setup(state);
        grid.Setup(state);
        host.FrameMilliseconds = 1000.0 / FramesPerSecond;
        // These frames pass before the tile positions are read, and stay out of the measured ones.
        host.Step(2);

        var path = new Vector2[n * n];
        for (var p = 0; p < path.Length; p++)
        {
            var row = p / n;
            // Odd rows run right to left, so consecutive points are always neighbouring squares.
            // Point 4 is square 4, the end of the top row, and point 5 is square 9 right below it.
            var column = row % 2 == 0 ? p % n : n - 1 - p % n;
            var centre = board.gridObjects[row * n + column].Transform.Position;
            path[p] = new Vector2(centre.X, centre.Y);
        }
        var frames = 10 * FramesPerSecond;
        // 600 frames over 24 segments are 25 frames each. Frame 30 lies in segment 1 at (30 - 25 +
        // 1) / 25 = 0.24, and frame 599 ends exactly on the last tile.
        var perSegment = frames / (path.Length - 1);
        var input = host.Scene.Input;
        var selected = 0;
        board.OnSelectedWordChanged += Count;
        input.PointerDown(path[0]);
        var result = Harness.Frames(host, frames, f =>
        {
            // The division rounds down, so a frame count that 24 does not divide would leave
            // frames over. The two limits hold those on the last tile instead of running past the
            // path.
            var segment = Math.Min(f / perSegment, path.Length - 2);
            var t = (f - segment * perSegment + 1) / (float)perSegment;
            input.PointerMove(Vector2.Lerp(path[segment], path[segment + 1], Math.Min(t, 1f)) + new Vector2(0, 3));
        });
        // Letting go happens after the measured frames, so its cost is not in the result, but
        // before the handler is removed, so a change it raises is still counted.
        input.PointerUp(path[^1]);
        host.Step();
        // The board outlives this call. A handler left on it would run in the later measurements
        // as well.
        board.OnSelectedWordChanged -= Count;
        // A full drag gives 26 changes, one for each of the 25 tiles and one more, which the
        // message subtracts to name tiles.
        if (selected != path.Length + 1) Console.Error.WriteLine($"playfield: the drag selected {selected - 1} of {path.Length} tiles; is something covering the board?");
        return (result, selected);

        void Count(string text) => selected++;
    }

    /// <summary>Microseconds of Setup (letter board and word grid) for a full 6 x 6 board, and of the frame after it.</summary>
    private static (double Setup, double Frame) Setups(HeadlessHost host, LetterBoard board, WordGrid grid, int count)
    {
        // The two boards differ in the letter of every square, so alternating them makes each
        // Setup change all 36 tiles.
        var a = Board(6, ["ABCDEF", "LKJIHG", "MNOPQR", "XWVUTS", "YZABCD", "JIHGFE"]);
        var b = Board(6, ["STUVWX", "DCBAZY", "EFGHIJ", "PONMLK", "QRSTUV", "BAZYXW"]);
        var setup = 0.0;
        var frame = 0.0;
        // The five rounds below zero warm the code up and are not added. The remainder of a
        // negative odd number is -1, so the boards keep alternating across zero.
        for (var i = -5; i < count; i++)
        {
            var state = i % 2 == 0 ? a : b;
            var watch = Stopwatch.StartNew();
            board.Setup(state);
            grid.Setup(state);
            var afterSetup = watch.Elapsed.TotalMilliseconds;
            host.Step();
            var afterFrame = watch.Elapsed.TotalMilliseconds;
            if (i < 0) continue;
            setup += afterSetup;
            frame += afterFrame - afterSetup;
        }
        // Milliseconds in total become microseconds each: 18 ms over 60 setups are 300 us.
        return (setup * 1000.0 / count, frame * 1000.0 / count);
    }

    /// <summary>Frames of a 6 x 6 board at rest, then with five five-letter words (25 tiles) in flight.</summary>
    private static ((double, double) Flying, (double, double) Idle) Flight(HeadlessHost host, LetterBoard board, WordGrid grid)
    {
        var state = Board(6, ["ABCDEF", "LKJIHG", "MNOPQR", "XWVUTS", "YZABCD", "JIHGFE"]);
        board.Setup(state);
        grid.Setup(state);
        // A slow clock keeps the 400 ms flights going for the whole measurement.
        host.FrameMilliseconds = 0.002;
        // At this frame time 3000 frames are only 6 ms of game time. The frames at rest use the
        // same clock, so both results differ only by the flights.
        host.Step(2);
        var idle = Harness.Frames(host, 3000, null);

        var tiles = new List<LetterTile>();
        for (var w = 0; w < 5; w++)
        {
            tiles.Clear();
            // Follows the snake by which Board cuts its words, so the tiles spell the word passed
            // with them: for word 1 they are squares 5, 11, 10, 9 and 8, which read FGHIJ.
            for (var p = 0; p < 5; p++) tiles.Add(board.letterTiles[Snake(w * 5 + p, 6)]!);
            grid.FoundWord(state.words[w], tiles, null);
        }
        var flying = Harness.Frames(host, 3000, null);
        host.FrameMilliseconds = 1000.0 / FramesPerSecond;
        // One second of game time at the normal rate lets the 400 ms flights finish before the
        // next round sets the board up again.
        host.Step(60);
        return (flying, idle);
    }

    /// <summary>
    /// Turns a place along the snake into a row-by-row index. On a 6 x 6 board place 5 is square 5,
    /// place 6 is square 11 and place 11 is square 6.
    /// </summary>
    private static int Snake(int p, int n)
    {
        var row = p / n;
        return row * n + (row % 2 == 0 ? p % n : n - 1 - p % n);
    }

    /// <summary>A board whose words lie along a snake through the rows; every tile still to find.</summary>
    private static GameBoard.BoardState Board(int n, string[] rows)
    {
        var letters = new char[n * n];
        for (var k = 0; k < letters.Length; k++) letters[k] = rows[k / n][k % n];
        var words = new List<string>();
        var snake = new char[n * n];
        for (var p = 0; p < snake.Length; p++) snake[p] = letters[Snake(p, n)];
        // The snake is cut into words of five and the last one takes what is left: 25 letters make
        // five words, 36 make seven and a single letter.
        for (var p = 0; p < snake.Length; p += 5) words.Add(new string(snake, p, Math.Min(5, snake.Length - p)));
        var states = new GameBoard.BoardState.TileState[n * n];
        Array.Fill(states, GameBoard.BoardState.TileState.UsedButNotFound);
        return new GameBoard.BoardState
        {
            wordBoardId = "Bench_" + n,
            wordBoardSize = n,
            words = words.ToArray(),
            foundWords = new bool[words.Count],
            tileStates = states,
            tileLetters = letters,
        };
    }
}
