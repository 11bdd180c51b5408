/*
 * Hands the arguments and console streams to GameProgram.Run, returning its result.
 */
using Tolvaran.Game;

return GameProgram.Run(args, Console.Out, Console.Error);
