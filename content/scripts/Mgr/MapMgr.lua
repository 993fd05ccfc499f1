-- The current map: its cells for walking and finding routes, its ground through the tile streamer, and the
-- main camera looking straight down at it, following the player inside the map's bounds.

local E = Tessel.Engine

MapMgr = class()

-- One map pixel per screen pixel: the world has 50 pixels to the unit.
MapMgr.PixelsPerUnit = 50

-- The cell at column x, row y, or nil off the map (the overload with the out value picks the cell by column and row).
function MapMgr.Cell(x, y)
    local found, cell = Map.Instance:GetItem(x, y, nil)
    return found and cell or nil
end

function MapMgr:Enter(ntf)
    self.mapId = ntf.map_id
    self.width, self.height = ntf.width_px, ntf.height_px
    self.arrivalX, self.arrivalY = ntf.x, ntf.y
    BigWorld.Instance:GetMapGrid(ntf.map_id, ntf.map_id == 1001, ntf.width_px, ntf.height_px)
    BigWorld.Instance:GetSceneInfo(ntf.map_id, ntf.tile_mode or 0)
    self:SetUpCamera()
end

function MapMgr:SetUpCamera()
    local camera = E.Rendering.Camera.Main
    if not camera then
        print("MapMgr: the scene has no main camera")
        return
    end
    self.camera = camera
    camera.Orthographic = true
    camera.OrthographicSize = E.Host.Screen.Height / 2 / MapMgr.PixelsPerUnit
    camera.Transform.Rotation = Quaternion.Euler(90, 0, 0)
    camera.BackgroundColor = Color(0.1, 0.12, 0.1, 1)
    local follow = camera.SceneObject:GetComponent(CamerResou) or camera.SceneObject:AddComponent(CamerResou)
    follow.offset = Vector3(0, 10, 0)
    follow.type = 1
    follow.followSpeed = 6
    self.follow = follow
    self:SetBounds(self.arrivalX, self.arrivalY)
end

-- The camera stays over the map. Cells off the walkable ground may have no record, so the map's corners
-- are reckoned from the arrival cell, which always has one: cells are 48 x 32 pixels.
function MapMgr:SetBounds(x, y)
    local columns, rows = self.width // 48, self.height // 32
    local arrival = MapMgr.Cell(x, y)
    if not arrival then
        print(string.format("MapMgr: map %d has no arrival cell %d,%d", self.mapId, x, y))
        return
    end
    self.cellWidth, self.cellHeight = 48 / MapMgr.PixelsPerUnit, 32 / MapMgr.PixelsPerUnit
    local p = arrival.Position
    -- The centre of cell (0, 0); rows grow southward, towards lower z.
    self.origin = Vector3(p.x - x * self.cellWidth, 0, p.z + y * self.cellHeight)
    local o, w, h = self.origin, self.cellWidth, self.cellHeight
    self.follow.min = Vector3(o.x - w / 2, 0, o.z - (rows - 0.5) * h)
    self.follow.max = Vector3(o.x + (columns - 0.5) * w, 0, o.z + h / 2)
    local min, max = self.follow.min, self.follow.max
    print(string.format("MapMgr: map %d, %d x %d cells, camera within %.2f,%.2f to %.2f,%.2f", self.mapId, columns, rows, min.x, min.z, max.x, max.z))
end

-- The camera follows transform, jumping there first.
function MapMgr:Follow(transform)
    GameRoot.maiPlayer = transform
    if self.follow then
        self.follow.tf = transform
        self.camera.Transform.Position = transform.Position + self.follow.offset
    end
end

-- The cell under a screen point (pixels from the bottom left), or nil off the map.
function MapMgr:CellAt(screenX, screenY)
    if not self.camera then
        return nil
    end
    local world = self.camera:ScreenToWorldPoint(Vector3(screenX, screenY, 0))
    if not self.origin then
        return nil
    end
    -- The cell whose rectangle holds the point; rows grow southward, towards lower z.
    local x = math.floor((world.x - self.origin.x) / self.cellWidth + 0.5)
    local y = math.floor((self.origin.z - world.z) / self.cellHeight + 0.5)
    return MapMgr.Cell(x, y)
end

return MapMgr
