/*
 * Hands out opponent names by walking a shuffled array one entry per call and starting over at its
 * end. ShuffleList reorders the run's two arrays in place, and the two getters pass one of them to
 * Read, which takes the entry at the stored position and moves that position on. The arrays and
 * the position live together in a Lists object held per run, while the static name tables serve
 * only as the source for its copies and for the counts. Calling ShuffleList first is what gives a
 * random order; without it the names come in the order they are written here.
 */
using Engine.Core;

/// <summary>
/// Display names for a computer opponent, read in turn from a shuffled list. Both lists share one
/// read position.
/// </summary>
public static class RandomAINameManager
{
    // English boys' names, Chinese, Japanese and Korean names, nicknames, English girls' names,
    // more Chinese, Japanese and Korean names, more nicknames.
    private static readonly string[] m_nameList =
    {
        "Aiden", "Alex", "Alexander", "Andrew", "Angel", "Anthony", "Austin", "Benjamin", "Blake", "Brandon",
        "Caleb", "Cameron", "Carter", "Charlie", "Christian", "Christopher", "Cole", "Connor", "Daniel",
        "David", "Dylan", "Elijah", "Ethan", "Evan", "Gabriel", "Gavin", "Henry", "Hunter", "Isaac", "Jack",
        "Jacob", "Jake", "James", "Jason", "Jayden", "John", "Jonathan", "Jordan", "Joseph", "Joshua",
        "Julian", "Justin", "Kevin", "Landon", "Liam", "Logan", "Lucas", "Luke", "Mason", "Matthew", "Max",
        "Michael", "Nathan", "Noah", "Oliver", "Owen", "Ryan", "Samuel", "Thomas", "Tyler", "Wei", "Jun",
        "Hao", "Ming", "Lei", "Yang", "Jie", "Tao", "Chen", "Bo", "Hiroshi", "Takumi", "Haruto", "Ren",
        "Sota", "Yuto", "Kenji", "Daiki", "Riku", "Kaito", "Minjun", "Jiho", "Seojun", "Dohyun", "Hyun",
        "Jisung", "Taeyang", "Sungmin", "Joon", "Woojin", "Ace", "Blaze", "Bolt", "Buddy", "Champ", "Chip",
        "Dash", "Duke", "Flash", "Ghost", "Jet", "Kid", "Lucky", "Maverick", "Nitro", "Ozzy", "Punch", "Rex",
        "Rocket", "Rusty", "Scooter", "Shadow", "Slick", "Smokey", "Spike", "Sparky", "Storm", "Tank",
        "Turbo", "Zippy", "Abigail", "Addison", "Alice", "Amelia", "Anna", "Aria", "Ava", "Bella", "Brooke",
        "Chloe", "Claire", "Daisy", "Elena", "Eliza", "Ella", "Emily", "Emma", "Evelyn", "Faith", "Grace",
        "Hailey", "Hannah", "Harper", "Isabella", "Ivy", "Jasmine", "Julia", "Kate", "Kayla", "Layla",
        "Lily", "Lucy", "Madison", "Maya", "Mia", "Mila", "Natalie", "Nora", "Olivia", "Paige", "Penelope",
        "Piper", "Quinn", "Riley", "Rose", "Ruby", "Sadie", "Sarah", "Scarlett", "Sienna", "Sofia", "Sophie",
        "Stella", "Summer", "Taylor", "Victoria", "Violet", "Willow", "Zoe", "Zara", "Mei", "Li", "Xiu",
        "Ying", "Lan", "Hui", "Jing", "Fang", "Xia", "Yan", "Yuki", "Sakura", "Hana", "Aiko", "Yui", "Rin",
        "Mio", "Nanami", "Akari", "Emi", "Jiwoo", "Seoyeon", "Minji", "Yuna", "Soyeon", "Haeun", "Jiyoon",
        "Eunji", "Dahyun", "Sora", "Bunny", "Babe", "Bean", "Bubbles", "Button", "Candy", "Cookie",
        "Cupcake", "Dot", "Fizz", "Gigi", "Honey", "Jelly", "Jinx", "Kitty", "Lulu", "Mango", "Midge",
        "Mimi", "Missy", "Muffin", "Nugget", "Peaches", "Pebbles", "Pepper", "Pickle", "Pixie", "Pop",
        "Pumpkin", "Rainbow", "Sassy", "Skittles", "Sprinkles", "Sugar", "Sunny", "Sweetie", "Tiny",
        "Twinkle", "Waffles", "Whiz", "Zoom", "Biscuit", "Noodle", "Jazzy", "Sparkle",
    };

    // The English names and nicknames alone, then player-style handles.
    private static readonly string[] m_nameListRestricted =
    {
        "Aiden", "Alex", "Alexander", "Andrew", "Angel", "Anthony", "Austin", "Benjamin", "Blake", "Brandon",
        "Caleb", "Cameron", "Carter", "Charlie", "Christian", "Christopher", "Cole", "Connor", "Daniel",
        "David", "Dylan", "Elijah", "Ethan", "Evan", "Gabriel", "Gavin", "Henry", "Hunter", "Isaac", "Jack",
        "Jacob", "Jake", "James", "Jason", "Jayden", "John", "Jonathan", "Jordan", "Joseph", "Joshua",
        "Julian", "Justin", "Kevin", "Landon", "Liam", "Logan", "Lucas", "Luke", "Mason", "Matthew", "Max",
        "Michael", "Nathan", "Noah", "Oliver", "Owen", "Ryan", "Samuel", "Thomas", "Tyler", "Ace", "Blaze",
        "Bolt", "Buddy", "Champ", "Chip", "Dash", "Duke", "Flash", "Ghost", "Jet", "Kid", "Lucky",
        "Maverick", "Nitro", "Ozzy", "Punch", "Rex", "Rocket", "Rusty", "Scooter", "Shadow", "Slick",
        "Smokey", "Spike", "Sparky", "Storm", "Tank", "Turbo", "Zippy", "Abigail", "Addison", "Alice",
        "Amelia", "Anna", "Aria", "Ava", "Bella", "Brooke", "Chloe", "Claire", "Daisy", "Elena", "Eliza",
        "Ella", "Emily", "Emma", "Evelyn", "Faith", "Grace", "Hailey", "Hannah", "Harper", "Isabella", "Ivy",
        "Jasmine", "Julia", "Kate", "Kayla", "Layla", "Lily", "Lucy", "Madison", "Maya", "Mia", "Mila",
        "Natalie", "Nora", "Olivia", "Paige", "Penelope", "Piper", "Quinn", "Riley", "Rose", "Ruby", "Sadie",
        "Sarah", "Scarlett", "Sienna", "Sofia", "Sophie", "Stella", "Summer", "Taylor", "Victoria", "Violet",
        "Willow", "Zoe", "Zara", "Bunny", "Babe", "Bean", "Bubbles", "Button", "Candy", "Cookie", "Cupcake",
        "Dot", "Fizz", "Gigi", "Honey", "Jelly", "Jinx", "Kitty", "Lulu", "Mango", "Midge", "Mimi", "Missy",
        "Muffin", "Nugget", "Peaches", "Pebbles", "Pepper", "Pickle", "Pixie", "Pop", "Pumpkin", "Rainbow",
        "Sassy", "Skittles", "Sprinkles", "Sugar", "Sunny", "Sweetie", "Tiny", "Twinkle", "Waffles", "Whiz",
        "Zoom", "Biscuit", "Noodle", "Jazzy", "Sparkle", "xXSlayerXx", "ProRoller99", "SpikeMaster",
        "RollKing", "NoobSmasher", "GG_Wizard", "TurboTom", "DashQueen", "BallBoss", "SpeedDemon42",
        "EpicGamer", "Sk8erBoi", "MegaRoll", "PixelPro", "DarkNinja", "NightHawk", "IronFist", "FrostBite",
        "LavaLord", "ThunderBall", "CrazyCat", "LuckyStrike", "StarRider", "MoonWalker", "SunChaser",
        "SilentStorm", "RapidRick", "ZoomZoom", "TopSpin", "HyperNova", "CosmicKid", "RetroRacer",
        "GoldRush", "SilverFox", "BlueComet", "RedBaron", "GreenGoblin", "Wildcard", "QuickSilver",
        "ToxicWaste", "BigBadWolf", "LittleMonster", "CaptainRoll", "Sir_Spikes", "Lady_Luck", "KingOfHills",
        "DownhillDan", "RollerCoaster", "FlipMaster", "Bouncer101", "Spinz", "GrindTime", "NoBrakes",
        "FullSpeed", "PedalToMetal", "RockNRoll", "TumbleWeed", "Wobbles", "JumpMan", "SkyHigh", "DeepDive",
        "ChillVibes", "FireStarter", "IceCold", "Vortex", "Nebula", "Phantom", "Glitch", "Byte", "Pixel",
        "Joystick", "Respawn", "GameOver", "Checkpoint", "Speedrunner", "Hotshot",
    };

    /// <summary>
    /// Declared below both name tables because static fields initialise in textual order and each
    /// new Lists clones those tables. The lambda is static, so it captures nothing and each Lists
    /// starts from the tables alone.
    /// </summary>
    private static readonly RunLocal<Lists> m_ofRun = new(static _ => new Lists());

    /// <summary>The run's read position, shared by both lists.</summary>
    internal static int CurrentIndex
    {
        get => m_ofRun.Current.CurrentIndex;
        // Stored unchecked. A value past a list's end is wrapped by the next read, but it must not
        // be negative: the remainder of a negative number stays negative or zero, and a negative
        // index throws.
        set => m_ofRun.Current.CurrentIndex = value;
    }

    /// <summary>
    /// Counted on the source table; shuffling only moves entries within a copy, so the count holds
    /// for the run's list too.
    /// </summary>
    public static int NameCount => m_nameList.Length;

    public static int RestrictedNameCount => m_nameListRestricted.Length;

    /// <summary>Seeds the engine's random generator when the seed is positive, then shuffles both lists.</summary>
    public static void ShuffleList(int newSeed)
    {
        // Zero or a negative seed leaves the generator where it stands, so the order then depends
        // on the draws made before this call.
        if (newSeed > 0)
        {
            // This generator is shared with other game code, such as the ball's hole marks, so
            // seeding here also sets what their later draws give.
            GameRandom.InitState(newSeed);
        }
        var lists = m_ofRun.Current;
        // The main list draws first and the restricted list goes on from the same random sequence,
        // so swapping these two calls would change both orders for a given seed. Each shuffle
        // starts from the current order, not the written one, so repeating a seed within a run
        // does not bring back the earlier order. The read position stays as it is.
        Shuffle(lists.Names);
        Shuffle(lists.Restricted);
    }

    public static string GetRandomName() => Read(m_ofRun.Current.Names);

    public static string GetRandomNameRestricted() => Read(m_ofRun.Current.Restricted);

    private static string Read(string[] list)
    {
        var lists = m_ofRun.Current;
        // Reads from the longer restricted list can leave the shared position past the end of the
        // main list; it wraps by the list's length, so the read goes on where the cycle would be.
        lists.CurrentIndex %= list.Length;
        // With five names and a stored position of 7, the wrap above gives 2, so entry 2 is read
        // and 3 is stored. The next read of either list goes on from 3.
        var name = list[lists.CurrentIndex];
        lists.CurrentIndex++;
        // Reading the last entry brings the position to the length, and it returns to 0 at once
        // rather than at the next read. Left at the length, a following read of a longer list
        // would go on from there instead of from its first entry.
        if (lists.CurrentIndex >= list.Length)
        {
            lists.CurrentIndex = 0;
        }
        return name;
    }

    // Each entry swaps with one strictly before it, so no entry keeps its place.
    private static void Shuffle(string[] list)
    {
        // Runs from the end down, so a slot is final once passed. With A, B, C: n = 2 and k = 0
        // give C, B, A, then n = 1 and k = 0 give B, C, A. A list of one name is left alone.
        for (int n = list.Length - 1; n >= 1; n--)
        {
            // The upper bound is exclusive, which keeps k below n; allowing k = n would let an
            // entry stay put. At n = 1 the only choice is 0, so the last step always swaps the
            // first two.
            int k = GameRandom.Range(0, n);
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    // The run's own copies, shuffled in place, so a run's names never depend on another run's shuffles.
    private sealed class Lists
    {
        /// <summary>
        /// A shallow copy is enough: strings are immutable and the shuffle only moves references
        /// between slots.
        /// </summary>
        public readonly string[] Names = (string[])m_nameList.Clone();
        public readonly string[] Restricted = (string[])m_nameListRestricted.Clone();
        public int CurrentIndex;
    }
}
