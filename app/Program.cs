/*
 * Passes the command-line arguments and process environment to Launcher; its result becomes the
 * exit code.
 */
using Mirelight.App;

return Launcher.Run(args, AppEnvironment.FromProcess());
