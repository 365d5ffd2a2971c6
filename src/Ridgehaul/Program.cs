/*
 * Passes the command-line arguments to the launcher and returns its exit code.
 */
using Ridgehaul;

return GameLauncher.Run(args);
