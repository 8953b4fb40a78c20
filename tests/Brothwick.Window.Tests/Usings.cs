namespace Brothwick.Window.Tests;
