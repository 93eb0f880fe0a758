namespace App.Running;

public static class ExitCodes
{
    public const int CLEAN_QUIT = 0;

    /// <summary>The run started but could not finish its work (a screenshot that could not be written).</summary>
    public const int RUN_FAILED = 1;

    /// <summary>A bad option, or an input file that cannot be read.</summary>
    public const int BAD_ARGUMENTS = 2;
}
