/*
 * Hands the arguments to the command and exits with its result.
 */
using Corvane.UpdateServer;

return await UpdateServerCommand.RunAsync(args, Console.Out, Console.Error);
