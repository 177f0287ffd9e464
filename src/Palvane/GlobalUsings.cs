global using Entities = Palvane.Data.Entities;
global using Models = Palvane.Data.Models;
