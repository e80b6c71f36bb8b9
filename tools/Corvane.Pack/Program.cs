/*
 * Passes the arguments to PackCommand.Run and exits with its result.
 */
using Corvane.Pack;

return PackCommand.Run(args, Console.Out, Console.Error);
