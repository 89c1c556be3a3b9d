// Hands the arguments to CommandLine.Run and returns its result as exit code.
return Sideways.App.CommandLine.Run(args);
