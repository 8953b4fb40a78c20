/*
 * Hands the command line to the server and returns its result as the process exit code.
 */
using Brothwick.ConfigServer;

return await ConfigServerApp.RunAsync(args);
