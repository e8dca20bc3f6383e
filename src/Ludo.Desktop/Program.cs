/*
 * Passes the command line to DesktopCommands and makes its result the process's exit code.
 */
using Ludo.Desktop;

return DesktopCommands.Run(args);
