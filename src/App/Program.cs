using Stillshot.App;

return CommandLine.Run(args);
