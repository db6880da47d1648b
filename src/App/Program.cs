/*
 * Starts loading before the command line runs, whose result becomes the exit code.
 */
using Stillshot.App;

GameRunner.StartLoading();
return CommandLine.Run(args);
