/*
 * Passes the arguments to CommandLine.Run, whose result becomes the process's exit code.
 */
using Ninefold;

return CommandLine.Run(args);
