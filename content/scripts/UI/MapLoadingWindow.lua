-- The short screen shown while a map is entered.

MapLoadingWindow = class()

function MapLoadingWindow:Show(mapName)
    self.txt_loading.Value = Lang.Get("entering", mapName)
end

return MapLoadingWindow
