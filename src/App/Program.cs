/*
 * Passes the arguments and console writers to the launcher, whose result becomes the process exit
 * code.
 */
using App;

return Launcher.Run(args, Console.Out, Console.Error);
