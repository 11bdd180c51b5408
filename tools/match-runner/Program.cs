/*
 * Passes the arguments and console writers to RunnerCommand.Run, whose result becomes the exit
 * code.
 */
using Tolvaran.HeadlessMatch;

return RunnerCommand.Run(args, Console.Out, Console.Error);
