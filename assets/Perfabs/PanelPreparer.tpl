{
 "name": "PanelPreparer",
 "components": [
  {
   "type": "PanelPreparer",
   "panels": [
    "ShopPanel"
   ],
   "waitFor": "RoomMainPanel",
   "startAfterSeconds": 1.5,
   "budgetMilliseconds": 3
  }
 ]
}
