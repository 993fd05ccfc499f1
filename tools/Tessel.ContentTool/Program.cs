// Hands the arguments to ContentToolMain, whose result becomes the exit code.
return Tessel.ContentTool.ContentToolMain.Run(args);
