/*
 * Passes the command-line arguments to the launcher and returns its result as the process's exit
 * code.
 */
using MemoryGrid.Desktop;

return Launcher.Run(args);
