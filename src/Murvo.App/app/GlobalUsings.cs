// the routes, rules and replies the app shares with the service are used throughout the app
global using Murvo.Contract;
