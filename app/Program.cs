/*
 * Passes the arguments and console writers to AppMain, returning its exit code.
 */
using App;

return AppMain.Run(args, Console.Out, Console.Error);
